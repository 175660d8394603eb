using System.Globalization;

namespace Tessel.Platform.Input.Replay;

/// <summary>
/// Writes a replay: the header, then per frame the time the loop was given, whether it
/// was paused, and the frame's input events (typed text among them), and among the frames the
/// facts the run learned from outside as it went (an answer from a service, say), each after
/// the frame it came in. Disposing writes the closing line, without which the file reads as
/// truncated.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    internal const string kMagic = "tessel-replay";

    private readonly TextWriter mWriter;
    private long mFrames;
    private bool mClosed;

    public ReplayRecorder(TextWriter pWriter, ReplayHeader pHeader)
    {
        mWriter = pWriter;
        Line($"{kMagic} {ReplayHeader.kFormatVersion}");
        Line($"game {pHeader.GameVersion}");
        foreach (var (name, value) in pHeader.Options)
        {
            Line($"option {name} {value}");
        }

        foreach (var (path, bytes) in pHeader.Files)
        {
            Line($"file {Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(path))} {Convert.ToBase64String(bytes)}");
        }
    }

    /// <summary>Frames written so far.</summary>
    public long Frames => mFrames;

    public static ReplayRecorder Create(string pPath, ReplayHeader pHeader) => new(new StreamWriter(pPath, append: false), pHeader);

    public void Frame(double pTime, bool pPaused, ReadOnlySpan<InputEvent> pEvents)
    {
        Line($"frame {mFrames} {pTime.ToString("R", CultureInfo.InvariantCulture)} {(pPaused ? 1 : 0)}");
        foreach (var input in pEvents)
        {
            var line = string.Create(
                CultureInfo.InvariantCulture,
                $"event {input.Kind} {input.Position.X:R} {input.Position.Y:R} {input.Key} {input.Time:R}");

            // Typed text goes last, in base64, so spaces and line breaks in it cannot break the line;
            // a wheel's turn goes last in the same place.
            if (input.Kind == InputEventKind.Wheel)
            {
                line += " " + input.Scroll.ToString("R", CultureInfo.InvariantCulture);
            }
            else if (input.Text != null)
            {
                line += " " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(input.Text));
            }

            Line(line);
        }

        mFrames++;
    }

    /// <summary>
    /// Notes a fact learned during the frame now running: a replay hands it out at the end of the
    /// same frame. The name is one word; the value any text.
    /// </summary>
    public void Fact(string pName, string pValue)
    {
        if (mClosed)
        {
            return;
        }

        if (pName.Length == 0 || pName.Any(static c => char.IsWhiteSpace(c)))
        {
            throw new ArgumentException("a fact's name is one word, not '" + pName + "'", nameof(pName));
        }

        if (mFrames == 0)
        {
            throw new InvalidOperationException("a fact belongs to a frame; none has begun");
        }

        Line($"fact {pName} {Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(pValue))}");
    }

    public void Dispose()
    {
        if (mClosed)
        {
            return;
        }

        mClosed = true;
        Line($"end {mFrames}");
        mWriter.Dispose();
    }

    private void Line(string pText)
    {
        mWriter.Write(pText);
        mWriter.Write('\n');
    }
}
