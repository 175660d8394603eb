/*
 * Turns the text lines that ReplayRecorder writes into a header and a list of frames, then plays
 * those frames back one at a time. Load reads the lines from disk and passes them to Parse, which
 * checks them in a single pass and alone constructs the tape. FrameInputs then calls Next before
 * each frame, after discarding live input, and ends the run when it returns false. The position
 * only moves forward, so playing a recording again takes a new tape.
 */
using System.Globalization;
using System.Numerics;

namespace Tessel.Platform.Input.Replay;

/// <summary>
/// A replay read whole and checked before anything plays: a file that is not a replay,
/// comes from another format or game version, is damaged or was cut short is refused with
/// a <see cref="ReplayFormatException"/> saying which. Then it hands out its frames in order.
/// </summary>
public sealed class ReplayTape
{
    private readonly List<RecordedFrame> mFrames;
    /// <summary>
    /// Index of the frame Next hands out next; it equals the frame count once the tape has run out.
    /// </summary>
    private int mNext;

    private ReplayTape(ReplayHeader pHeader, List<RecordedFrame> pFrames)
    {
        Header = pHeader;
        mFrames = pFrames;
    }

    public ReplayHeader Header { get; }

    public int FrameCount => mFrames.Count;

    /// <summary>True once every recorded frame was handed out.</summary>
    public bool Finished => mNext >= mFrames.Count;

    /// <summary>
    /// File errors are rethrown as ReplayFormatException, so a caller handles an unreadable path
    /// and a bad replay the same way.
    /// </summary>
    public static ReplayTape Load(string pPath, int pGameVersion)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(pPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"the replay '{pPath}' cannot be read: {ex.Message}");
        }

        return Parse(lines, pGameVersion);
    }

    public static ReplayTape Parse(IReadOnlyList<string> pLines, int pGameVersion)
    {
        // The first line must split into exactly two parts, the magic word and the format number.
        if (pLines.Count == 0 || pLines[0].Split(' ') is not [ReplayRecorder.kMagic, var format])
        {
            throw new ReplayFormatException("this is not a replay file");
        }

        if (format != ReplayHeader.kFormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new ReplayFormatException($"the replay has format {format}; this build plays format {ReplayHeader.kFormatVersion}");
        }

        // The -1 means no game line was seen yet. NumberStyles.None accepts digits only, so a file
        // cannot supply a negative version itself.
        var header = new ReplayHeader { GameVersion = -1 };
        var frames = new List<RecordedFrame>();
        long? end = null;
        for (var i = 1; i < pLines.Count; i++)
        {
            var line = pLines[i];
            if (line.Length == 0)
            {
                continue;
            }

            if (end != null)
            {
                throw Damaged(i, "text after the end line");
            }

            var parts = line.Split(' ');
            // A known word whose guard fails, such as an option after the first frame or an event
            // before it, falls through to the default case and is refused as damaged.
            switch (parts[0])
            {
                case "game" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var game):
                    if (game != pGameVersion)
                    {
                        throw new ReplayFormatException($"the replay was recorded by game version {game}; this is version {pGameVersion}");
                    }

                    // GameVersion is init-only, so a new header is built around the same
                    // dictionaries, keeping options and files read before this line.
                    header = new ReplayHeader { GameVersion = game, Options = header.Options, Files = header.Files };
                    break;
                case "option" when parts.Length >= 2 && frames.Count == 0:
                    // A value may contain spaces, so the split parts are joined again: "option
                    // name a b" stores "a b". A repeated name keeps its last value.
                    header.Options[parts[1]] = string.Join(' ', parts[2..]);
                    break;
                case "file" when parts.Length == 3 && frames.Count == 0:
                    header.Files[DecodeName(parts[1], i)] = Decode(parts[2], i);
                    break;
                case "frame" when parts.Length == 4:
                    frames.Add(ReadFrame(parts, frames.Count, i));
                    break;
                case "event" when parts.Length == 6 && frames.Count > 0:
                    // An event line carries no frame number; it belongs to the frame line most
                    // recently read.
                    frames[^1].Events.Add(ReadEvent(parts, i));
                    break;
                case "end" when parts.Length == 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count):
                    if (count != frames.Count)
                    {
                        throw Damaged(i, $"it says {count} frames but holds {frames.Count}");
                    }

                    end = count;
                    break;
                default:
                    // Only the first 40 characters are quoted, because a file line can hold a
                    // whole encoded file.
                    throw Damaged(i, $"unexpected '{(line.Length > 40 ? line[..40] + "..." : line)}'");
            }
        }

        if (header.GameVersion < 0)
        {
            throw new ReplayFormatException("the replay does not say which game version recorded it");
        }

        // The recorder writes the end line only when disposed, so a recording that was interrupted
        // ends up here.
        if (end == null)
        {
            throw new ReplayFormatException($"the replay is truncated: it stops after {frames.Count} frames without its end line");
        }

        return new ReplayTape(header, frames);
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
        foreach (var input in frame.Events)
        {
            // Push only queues the events; the caller must still call BeginFrame on the queue
            // before the game can read them.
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
        // Enum.TryParse also accepts numeric text, so "99" would parse as a kind; IsDefined
        // refuses values without a named member.
        if (!Enum.TryParse<InputEventKind>(pParts[1], out var kind) || !Enum.IsDefined(kind)
            || !float.TryParse(pParts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(pParts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y)
            || !Enum.TryParse<Key>(pParts[4], out var key) || !Enum.IsDefined(key)
            || !double.TryParse(pParts[5], NumberStyles.Float, CultureInfo.InvariantCulture, out var time))
        {
            throw Damaged(pLine, "an event that cannot be read");
        }

        return new InputEvent(kind, new Vector2(x, y), key, time);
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
        /// <summary>
        /// Starts empty and is filled by Parse as the event lines after the frame line are read.
        /// </summary>
        public List<InputEvent> Events { get; } = [];
    }
}
