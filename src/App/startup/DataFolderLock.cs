namespace Tessel.App.Startup;

/// <summary>
/// Holds the data folder for one running game, so a second copy started on it cannot write
/// its own saves over this one's. The hold is a lock file in the folder opened without sharing
/// for the life of the process: the system lets go of it however the process ends, so a file
/// left by a killed game never stands in the way of the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string kFileName = ".tessel-lock";

    // What the system says when another process holds the file: a sharing or lock violation on
    // Windows, EWOULDBLOCK from the advisory lock elsewhere (its number differs between systems).
    private const int kWindowsSharingViolation = unchecked((int)0x80070020);
    private const int kWindowsLockViolation = unchecked((int)0x80070021);
    private const int kLinuxWouldBlock = 11;
    private const int kBsdWouldBlock = 35;

    private readonly FileStream mFile;

    private DataFolderLock(FileStream pFile) => mFile = pFile;

    /// <summary>
    /// Takes the folder, creating it when missing. Null when it cannot be taken, with the one
    /// line that says why in <paramref name="pRefusal"/> (empty when taken).
    /// </summary>
    public static DataFolderLock? Take(string pFolder, out string pRefusal)
    {
        pRefusal = string.Empty;
        try
        {
            Directory.CreateDirectory(pFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            pRefusal = DataFolder.Refusal(pFolder, ex.Message);
            return null;
        }

        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(pFolder, kFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            pRefusal = $"Tessel is already running on the data folder '{pFolder}'; quit that one first, or give this one a folder of its own with --data-dir.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            pRefusal = DataFolder.Refusal(pFolder, "it cannot be written (" + ex.Message + ")");
            return null;
        }
    }

    /// <summary>Lets the folder go; the file stays, as a later start opens it again.</summary>
    public void Dispose() => mFile.Dispose();

    private static bool IsHeldElsewhere(IOException pError) =>
        OperatingSystem.IsWindows()
            ? pError.HResult is kWindowsSharingViolation or kWindowsLockViolation
            : pError.HResult == (OperatingSystem.IsLinux() || OperatingSystem.IsAndroid() ? kLinuxWouldBlock : kBsdWouldBlock);
}
