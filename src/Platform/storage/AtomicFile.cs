namespace Tessel.Platform.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the
/// new, never a mix: write a temporary file in the same folder, flush it to disk, then
/// rename it over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string pPath, ReadOnlySpan<byte> pContent)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(pPath))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(pPath)}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(pContent);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, pPath, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public static void WriteAllText(string pPath, string pContent) =>
        WriteAllBytes(pPath, System.Text.Encoding.UTF8.GetBytes(pContent));

    /// <summary>
    /// Moves an unreadable file aside under a new name beside it, so nothing overwrites
    /// what might still be recovered. Returns the new path, or null when it could not move.
    /// </summary>
    public static string? KeepAside(string pPath, string pReason)
    {
        if (!File.Exists(pPath))
        {
            return null;
        }

        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        // Two files set aside within the same millisecond must not collide: number the later ones.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var aside = attempt == 0 ? $"{pPath}.{pReason}-{stamp}" : $"{pPath}.{pReason}-{stamp}-{attempt}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(pPath, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) && File.Exists(pPath))
            {
            }
            catch (IOException)
            {
                return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    private static void TryDelete(string pPath)
    {
        try
        {
            File.Delete(pPath);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
