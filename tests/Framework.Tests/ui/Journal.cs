namespace Tessel.Framework.Tests.UI;

/// <summary>What the test screens and callbacks did, in order.</summary>
internal static class Journal
{
    public static readonly List<string> Entries = [];

    public static void Add(string pEntry) => Entries.Add(pEntry);

    public static void Clear() => Entries.Clear();

    /// <summary>The entries that start with the prefix.</summary>
    public static List<string> Of(string pPrefix) => Entries.FindAll(e => e.StartsWith(pPrefix, StringComparison.Ordinal));

    public static int Count(string pEntry) => Entries.FindAll(e => e == pEntry).Count;
}
