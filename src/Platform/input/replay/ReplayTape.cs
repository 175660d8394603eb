using System.Globalization;
using System.Numerics;

namespace Tessel.Platform.Input.Replay;

/// <summary>
/// A replay read and checked before anything plays: a file that is not a replay, comes from
/// another format or game version, is damaged, was cut short or is larger than any recorded
/// run is refused with a <see cref="ReplayFormatException"/> saying which. The file is read a
/// line at a time, each line within a bound, so a hostile file costs no more memory than its
/// frames. Then it hands out its frames in order.
/// </summary>
public sealed class ReplayTape
{
    /// <summary>Largest replay file read: hours of play with the largest starting saves a recording keeps.</summary>
    public const long kMaxFileBytes = 96L * 1024 * 1024;

    /// <summary>Longest line of a starting file (its name and bytes in base64; a recording keeps at most 16 MiB of them).</summary>
    public const int kMaxFileLineChars = 24 * 1024 * 1024;

    /// <summary>Longest line of a fact (a service's answer, such as a configuration document, in base64).</summary>
    public const int kMaxFactLineChars = 1024 * 1024;

    /// <summary>Longest line of any other kind.</summary>
    public const int kMaxLineChars = 4096;

    private readonly List<RecordedFrame> mFrames;
    /// <summary>
    /// Index of the frame Next hands out next; it equals the frame count once the tape has run out.
    /// </summary>
    private int mNext;

    private ReplayTape(ReplayHeader pHeader, List<RecordedFrame> pFrames, List<ReplayFact> pFacts)
    {
        Header = pHeader;
        mFrames = pFrames;
        Facts = pFacts;
    }

    /// <summary>What the recorded run learned from outside, in the order it learned it, each with the frame it came in.</summary>
    public IReadOnlyList<ReplayFact> Facts { get; }

    /// <summary>The index of the frame handed out last (the one running now); −1 before the first.</summary>
    public int Current => mNext - 1;

    public ReplayHeader Header { get; }

    public int FrameCount => mFrames.Count;

    /// <summary>True once every recorded frame was handed out.</summary>
    public bool Finished => mNext >= mFrames.Count;

    public static ReplayTape Load(string pPath, int pGameVersion)
    {
        try
        {
            var length = new FileInfo(pPath).Length;
            if (length > kMaxFileBytes)
            {
                throw new ReplayFormatException($"the replay '{pPath}' is {length} bytes, more than the {kMaxFileBytes} a replay may have");
            }

            using var reader = new StreamReader(pPath, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: false, bufferSize: 65536);
            return Parse(Lines(reader), pGameVersion);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the replay '{pPath}' cannot be read: {ex.Message}");
        }
    }

    public static ReplayTape Parse(IReadOnlyList<string> pLines, int pGameVersion) => Parse((IEnumerable<string>)pLines, pGameVersion);

    /// <summary>The lines of a replay, each refused as soon as it passes the bound of its kind, never read whole first.</summary>
    private static IEnumerable<string> Lines(TextReader pReader)
    {
        var line = new System.Text.StringBuilder();
        var buffer = new char[65536];
        var number = 0;
        var limit = kMaxLineChars;
        int read;
        while ((read = pReader.Read(buffer, 0, buffer.Length)) > 0)
        {
            var at = 0;
            while (at < read)
            {
                var end = Array.IndexOf(buffer, '\n', at, read - at);
                var piece = buffer.AsSpan(at, (end < 0 ? read : end) - at);
                if (line.Length + piece.Length > limit)
                {
                    // Only the lines that carry a starting file or a fact may be long.
                    var start = line.Length >= 5 ? line.ToString(0, 5) : line.ToString() + new string(piece[..Math.Min(piece.Length, 5 - line.Length)]);
                    limit = start switch
                    {
                        "file " => kMaxFileLineChars,
                        "fact " => kMaxFactLineChars,
                        _ => kMaxLineChars,
                    };
                    if (line.Length + piece.Length > limit)
                    {
                        throw Damaged(number, "a line longer than any a recording writes");
                    }
                }

                line.Append(piece);
                if (end < 0)
                {
                    break;
                }

                yield return line.ToString().TrimEnd('\r');
                line.Clear();
                limit = kMaxLineChars;
                number++;
                at = end + 1;
            }
        }

        if (line.Length > 0)
        {
            yield return line.ToString().TrimEnd('\r');
        }
    }

    private static ReplayTape Parse(IEnumerable<string> pLines, int pGameVersion)
    {
        using var lines = pLines.GetEnumerator();
        if (!lines.MoveNext() || lines.Current.Split(' ') is not [ReplayRecorder.kMagic, var format])
        {
            throw new ReplayFormatException("this is not a replay file");
        }

        if (format != ReplayHeader.kFormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new ReplayFormatException($"the replay has format {format}; this build plays format {ReplayHeader.kFormatVersion}");
        }

        var header = new ReplayHeader { GameVersion = -1 };
        var frames = new List<RecordedFrame>();
        var facts = new List<ReplayFact>();
        long? end = null;
        for (var i = 1; lines.MoveNext(); i++)
        {
            var line = lines.Current;
            if (line.Length == 0)
            {
                continue;
            }

            if (end != null)
            {
                throw Damaged(i, "text after the end line");
            }

            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "game" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var game):
                    if (game != pGameVersion)
                    {
                        throw new ReplayFormatException($"the replay was recorded by game version {game}; this is version {pGameVersion}");
                    }

                    header = new ReplayHeader { GameVersion = game, Options = header.Options, Files = header.Files };
                    break;
                case "option" when parts.Length >= 2 && frames.Count == 0:
                    header.Options[parts[1]] = string.Join(' ', parts[2..]);
                    break;
                case "file" when parts.Length == 3 && frames.Count == 0:
                    header.Files[DecodeName(parts[1], i)] = Decode(parts[2], i);
                    break;
                case "frame" when parts.Length == 4:
                    frames.Add(ReadFrame(parts, frames.Count, i));
                    break;
                case "fact" when parts.Length == 3 && frames.Count > 0:
                    facts.Add(new ReplayFact(frames.Count - 1, parts[1], DecodeText(parts[2]) ?? throw Damaged(i, "a fact that cannot be decoded")));
                    break;
                case "event" when parts.Length is 6 or 7 && frames.Count > 0:
                    (frames[^1].Events ??= []).Add(ReadEvent(parts, i));
                    break;
                case "end" when parts.Length == 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count):
                    if (count != frames.Count)
                    {
                        throw Damaged(i, $"it says {count} frames but holds {frames.Count}");
                    }

                    end = count;
                    break;
                default:
                    throw Damaged(i, $"unexpected '{(line.Length > 40 ? line[..40] + "..." : line)}'");
            }
        }

        if (header.GameVersion < 0)
        {
            throw new ReplayFormatException("the replay does not say which game version recorded it");
        }

        if (end == null)
        {
            throw new ReplayFormatException($"the replay is truncated: it stops after {frames.Count} frames without its end line");
        }

        return new ReplayTape(header, frames, facts);
    }

    /// <summary>Puts the next frame's events into the queue and gives its time and pause state; false when the tape has run out.</summary>
    public bool Next(InputQueue pQueue, out double pTime, out bool pPaused)
    {
        if (Finished)
        {
            pTime = 0;
            pPaused = false;
            return false;
        }

        var frame = mFrames[mNext++];
        foreach (var input in frame.Events ?? [])
        {
            pQueue.Push(input);
        }

        pTime = frame.Time;
        pPaused = frame.Paused;
        return true;
    }

    private static RecordedFrame ReadFrame(string[] pParts, int pExpected, int pLine)
    {
        // The number must equal the count of frames already read, which catches lost, repeated or
        // reordered frames: after frames 0 and 1, "frame 3" is refused because 2 belongs there.
        if (!long.TryParse(pParts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number != pExpected)
        {
            throw Damaged(pLine, $"frame {pParts[1]} where frame {pExpected} belongs");
        }

        if (!double.TryParse(pParts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
        {
            throw Damaged(pLine, $"the time '{pParts[2]}' is not a number");
        }

        return pParts[3] switch
        {
            "0" => new RecordedFrame(time, false),
            "1" => new RecordedFrame(time, true),
            _ => throw Damaged(pLine, $"the pause flag '{pParts[3]}' is not 0 or 1"),
        };
    }

    private static InputEvent ReadEvent(string[] pParts, int pLine)
    {
        if (!Enum.TryParse<InputEventKind>(pParts[1], out var kind) || !Enum.IsDefined(kind)
            || !float.TryParse(pParts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(pParts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)
            || !Enum.TryParse<Key>(pParts[4], out var key) || !Enum.IsDefined(key)
            || !double.TryParse(pParts[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var time))
        {
            throw Damaged(pLine, "an event that cannot be read");
        }

        // Wheel events, and only they, carry their turn: a finite number of notches.
        if (kind == InputEventKind.Wheel)
        {
            if (pParts.Length != 7 || !float.TryParse(pParts[6], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches))
            {
                throw Damaged(pLine, "a wheel event that cannot be read");
            }

            return InputEvent.ForWheel(new Vector2(x, y), notches, time);
        }

        // Text events, and only they, carry their text: at most one event's worth, never none.
        string? text = null;
        if ((pParts.Length == 7) != (kind == InputEventKind.TextInput)
            || (pParts.Length == 7 && ((text = DecodeText(pParts[6])) is null || text.Length == 0 || text.Length > InputEvent.kMaxTextLength)))
        {
            throw Damaged(pLine, "a text event that cannot be read");
        }

        return new InputEvent(kind, new Vector2(x, y), key, time, text);
    }

    private static string? DecodeText(string pBase64)
    {
        try
        {
            return new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(pBase64));
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static string DecodeName(string pText, int pLine)
    {
        // Names are stored as Base64, so a space in one cannot upset the split into parts. Both
        // slash kinds separate parts below, so "a\..\b" is refused on every platform.
        var name = System.Text.Encoding.UTF8.GetString(Decode(pText, pLine));

        // The names become paths in the replay's data folder: nothing may point outside it.
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/', '\\').Any(part => part is "" or "." or ".."))
        {
            throw Damaged(pLine, $"the file name '{name}' does not stay inside the data folder");
        }

        return name;
    }

    private static byte[] Decode(string pText, int pLine)
    {
        try
        {
            return Convert.FromBase64String(pText);
        }
        catch (FormatException)
        {
            throw Damaged(pLine, "a file that cannot be decoded");
        }
    }

    private static ReplayFormatException Damaged(int pLine, string pWhat) => new($"the replay is damaged at line {pLine + 1}: {pWhat}");

    private sealed record RecordedFrame(double Time, bool Paused)
    {
        /// <summary>Null for a frame without input, which most are: a long replay holds no empty list per frame.</summary>
        public List<InputEvent>? Events { get; set; }
    }
}
