namespace Tessel.Platform.Tests.Support;

/// <summary>Reads a probe journal by frame.</summary>
internal static class JournalExtensions
{
    /// <summary>The entries of one frame, without the frame prefix, in order.</summary>
    public static List<string> InFrame(this List<string> pJournal, long pFrame)
    {
        var prefix = $"{pFrame}:";
        return [.. pJournal.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e[prefix.Length..])];
    }

    /// <summary>The frames in which this "name.Hook" entry was written.</summary>
    public static List<long> FramesOf(this List<string> pJournal, string pEntry) =>
        [.. pJournal.Where(e => e.EndsWith(":" + pEntry, StringComparison.Ordinal)).Select(e => long.Parse(e[..e.IndexOf(':', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture))];
}
