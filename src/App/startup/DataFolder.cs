namespace Tessel.App.Startup;

/// <summary>
/// Makes sure the data folder can hold saves and settings before anything opens: it is
/// created when missing, and a probe file is written and removed in it. A folder that
/// exists but cannot be written would otherwise give a window with no game in it.
/// </summary>
public static class DataFolder
{
    private const string kProbePrefix = ".tessel-write-probe-";

    /// <summary>Null when the folder is ready; otherwise the one line that says why it cannot be used.</summary>
    public static string? Prepare(string pPath)
    {
        try
        {
            Directory.CreateDirectory(pPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refusal(pPath, ex.Message);
        }

        var probe = Path.Combine(pPath, kProbePrefix + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Refusal(pPath, "it cannot be written (" + ex.Message + ")");
        }
    }

    /// <summary>The one line that says the folder cannot be used, and why.</summary>
    internal static string Refusal(string pPath, string pReason) =>
        $"The data folder '{pPath}' cannot be used: {pReason.ReplaceLineEndings(" ")}";
}
