using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// The write-ahead log beside a SQLite file, flushed to disk apart from the connection that writes it. SQLite
/// appends every commit to this log and copies it into the file only at a checkpoint, which flushes the log first,
/// so once a flush that began after a commit has ended, that commit is on disk. The log lives as long as the
/// writer's connection is open, which is the store's whole life, so one handle serves throughout.
/// </summary>
internal sealed partial class WalFile : IDisposable
{
    private const int kReadOnly = 0;

    private readonly SafeFileHandle mHandle;

    private WalFile(SafeFileHandle handle)
    {
        mHandle = handle;
    }

    /// <summary>Opens the log of the database at <paramref name="databasePath"/>, which must be open in write-ahead-log mode.</summary>
    public static WalFile Open(string databasePath)
    {
        var handle = File.OpenHandle(databasePath + "-wal", FileMode.OpenOrCreate, FileAccess.ReadWrite,
            FileShare.ReadWrite | FileShare.Delete);
        try
        {
            // The log may have just been made: its name must reach the disk too, or a power cut could take it away whole.
            FlushFolder(Path.GetDirectoryName(databasePath)!);
            return new WalFile(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Puts every commit appended so far on disk; throws <see cref="IOException"/> when the disk fails.</summary>
    public void Flush() => RandomAccess.FlushToDisk(mHandle);

    /// <summary>Closes the handle.</summary>
    public void Dispose() => mHandle.Dispose();

    private static void FlushFolder(string folder)
    {
        // Windows keeps a file's name with the file's own metadata; elsewhere the folder is flushed on its own.
        if (OperatingSystem.IsWindows())
            return;
        var fd = OpenFolder(folder, kReadOnly);
        if (fd < 0)
            throw new IOException($"the folder {folder} could not be opened to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (FlushDescriptor(fd) != 0)
                throw new IOException($"the folder {folder} could not be flushed to disk (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = CloseDescriptor(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFolder(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FlushDescriptor(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseDescriptor(int fd);
}
