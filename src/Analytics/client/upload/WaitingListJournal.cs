using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Logging;
using Tessel.Analytics.Wire;
using Tessel.Platform.Storage;

namespace Tessel.Analytics.Client.Upload;

/// <summary>
/// The waiting list's file: one line per change, appended as it happens and handed to the
/// operating system before the call returns, so a killed process loses nothing it queued.
/// "A seq json" adds a record, "R a-b,c" removes the numbered records, "F digest" names the
/// old stored list already taken in. The list is rebuilt from the lines at start; a line that
/// cannot be read is skipped alone. <see cref="Rewrite"/> replaces the file whole (aside, then
/// renamed), so the lines of removed records do not pile up.
/// </summary>
internal sealed class WaitingListJournal : IDisposable
{
    private readonly string mPath;
    private FileStream? mStream;

    public WaitingListJournal(string pPath) => mPath = pPath;

    public string Path => mPath;

    /// <summary>Lines in the file since it was last written whole.</summary>
    public int Lines { get; private set; }

    /// <summary>The records the file holds, in order, and the digest of the old stored list it took in.</summary>
    public (List<WaitingRecord> Records, string? Folded) Read(ILogger pLogger)
    {
        RemoveLeftOvers();
        if (!File.Exists(mPath))
        {
            return ([], null);
        }

        var bytes = File.ReadAllBytes(mPath);
        var added = new List<WaitingRecord>();
        var seqs = new HashSet<long>();
        var removed = new HashSet<long>();
        string? folded = null;
        var line = 0;
        for (var start = 0; start < bytes.Length; line++)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0)
            {
                // The last write was cut: what it carried never returned to its caller.
                pLogger.LogWarning("Event waiting list file: line {0} at byte {1} ({2} bytes) is cut short; skipped.", line + 1, start, bytes.Length - start);
                break;
            }

            var text = bytes.AsSpan(start, end - start);
            if (!TryReadLine(text, added, seqs, removed, ref folded))
            {
                // Where and how long, never what: a record carries account ids and every parameter.
                pLogger.LogWarning("Event waiting list file: line {0} at byte {1} ({2} bytes) is unreadable; skipped.", line + 1, start, text.Length);
            }

            start = end + 1;
        }

        Lines = line;
        added.RemoveAll(r => removed.Contains(r.Seq));
        return (added, folded);
    }

    /// <summary>Appends an added record; it has reached the operating system when this returns.</summary>
    public void AppendAdded(WaitingRecord pRecord) =>
        Append("A " + pRecord.Seq.ToString(CultureInfo.InvariantCulture) + " " + pRecord.Json + "\n");

    /// <summary>Appends the removal of records, by number.</summary>
    public void AppendRemoved(IEnumerable<WaitingRecord> pRecords)
    {
        var text = new StringBuilder("R ");
        long first = -1;
        long last = -1;
        foreach (var seq in pRecords.Select(r => r.Seq).Order())
        {
            if (first >= 0 && seq == last + 1)
            {
                last = seq;
                continue;
            }

            AppendRange(text, first, last);
            first = last = seq;
        }

        if (first < 0)
        {
            return;
        }

        AppendRange(text, first, last);
        Append(text.Append('\n').ToString());
    }

    /// <summary>Replaces the file with these records alone; a kill at any moment leaves the old file or the new.</summary>
    public void Rewrite(IReadOnlyList<WaitingRecord> pRecords, string? pFolded)
    {
        Close();
        var text = new StringBuilder();
        if (pFolded != null)
        {
            text.Append("F ").Append(pFolded).Append('\n');
        }

        foreach (var record in pRecords)
        {
            text.Append("A ").Append(record.Seq.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(record.Json).Append('\n');
        }

        AtomicFile.WriteAllText(mPath, text.ToString());
        Lines = pRecords.Count + (pFolded != null ? 1 : 0);
    }

    /// <summary>Asks the operating system to put the file on the disk (pause and quit).</summary>
    public void FlushToDisk() => mStream?.Flush(flushToDisk: true);

    public void Close()
    {
        mStream?.Dispose();
        mStream = null;
    }

    public void Dispose() => Close();

    private static void AppendRange(StringBuilder pText, long pFirst, long pLast)
    {
        if (pFirst < 0)
        {
            return;
        }

        if (pText.Length > 2)
        {
            pText.Append(',');
        }

        pText.Append(pFirst.ToString(CultureInfo.InvariantCulture));
        if (pLast > pFirst)
        {
            pText.Append('-').Append(pLast.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryReadLine(ReadOnlySpan<byte> pLine, List<WaitingRecord> pAdded, HashSet<long> pSeqs, HashSet<long> pRemoved, ref string? pFolded)
    {
        if (pLine.Length < 3 || pLine[1] != (byte)' ')
        {
            return false;
        }

        var rest = pLine[2..];
        switch (pLine[0])
        {
            case (byte)'A':
                var space = rest.IndexOf((byte)' ');
                if (space <= 0 || !long.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var seq))
                {
                    return false;
                }

                var json = rest[(space + 1)..];
                LogEventDto? record;
                try
                {
                    record = JsonSerializer.Deserialize<LogEventDto>(json, OmbrelJson.Options);
                }
                catch (JsonException)
                {
                    return false;
                }

                if (record == null || string.IsNullOrEmpty(record.EventName) || !pSeqs.Add(seq))
                {
                    return false;
                }

                pAdded.Add(new WaitingRecord(seq, record, Encoding.UTF8.GetString(json)));
                return true;
            case (byte)'R':
                return TryReadRanges(rest, pRemoved);
            case (byte)'F':
                pFolded = Encoding.UTF8.GetString(rest);
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadRanges(ReadOnlySpan<byte> pText, HashSet<long> pRemoved)
    {
        var ranges = new List<(long First, long Last)>();
        foreach (var part in Encoding.ASCII.GetString(pText).Split(','))
        {
            var dash = part.IndexOf('-', StringComparison.Ordinal);
            var firstText = dash < 0 ? part : part[..dash];
            var lastText = dash < 0 ? part : part[(dash + 1)..];
            if (!long.TryParse(firstText, NumberStyles.None, CultureInfo.InvariantCulture, out var first)
                || !long.TryParse(lastText, NumberStyles.None, CultureInfo.InvariantCulture, out var last)
                || last < first)
            {
                return false;
            }

            ranges.Add((first, last));
        }

        // Read whole before any is applied: a damaged line removes nothing.
        foreach (var (first, last) in ranges)
        {
            for (var seq = first; seq <= last; seq++)
            {
                pRemoved.Add(seq);
            }
        }

        return true;
    }

    private void Append(string pLine)
    {
        mStream ??= new FileStream(mPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var length = Encoding.UTF8.GetByteCount(pLine);
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            Encoding.UTF8.GetBytes(pLine, buffer);

            // One write, unbuffered: the line is with the operating system, whatever happens to the process next.
            mStream.Write(buffer, 0, length);
            Lines++;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // A rewrite killed before its rename leaves its temporary file beside the journal.
    private void RemoveLeftOvers()
    {
        var folder = System.IO.Path.GetDirectoryName(mPath)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "." + System.IO.Path.GetFileName(mPath) + ".*.tmp"))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
