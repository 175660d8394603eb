/*
 * Checks the replay format from both ends. Frames and outside facts are written through
 * `FrameInputs` and `ReplayRecorder`, read back by `ReplayTape`, and played through a second
 * `FrameInputs`, which must give the recorded values instead of the live ones. The remaining tests
 * pass damaged, oversized or missing recordings to `Parse` or `Load` and expect a
 * `ReplayFormatException` that names the reason. As a recording counts as whole only with its
 * closing `end` line, the recorder is disposed before anything is read.
 */
using System.Numerics;
using Tessel.Platform.Input;
using Tessel.Platform.Input.Replay;

namespace Tessel.Platform.Tests.Input;

/// <summary>A recording read back gives the same frames; a file that is not a whole replay of this build is refused before anything plays.</summary>
public sealed class ReplayTapeTests
{
    /// <summary>
    /// The version passed to the reader; a recording that names another one, such as 6, is refused.
    /// </summary>
    private const int kGame = 7;

    [Fact]
    public void A_recorded_run_replays_with_the_same_times_pauses_events_and_facts_frame_by_frame()
    {
        var header = new ReplayHeader { GameVersion = kGame };
        header.Options["seed"] = "42";
        header.Files["ilcache/save one.jss"] = [1, 2, 3];
        // Four frames that between them cover pointer, key, wheel and text events, a paused frame
        // without events, and text with a line break and characters outside ASCII. The 300
        // characters at the end come from `ForText` as a sequence, which is spread into the
        // frame's events.
        var live = new (double Time, bool Paused, InputEvent[] Events)[]
        {
            (0.0166, false, [InputEvent.Pointer(InputEventKind.PointerDown, new Vector2(10.25f, 20.5f), 0.01), InputEvent.Pointer(InputEventKind.PointerUp, new Vector2(10.25f, 20.5f), 0.012)]),
            (0.0333333333333, true, []),
            (0.05, false, [InputEvent.ForKey(InputEventKind.KeyDown, Key.Escape, 0.04), InputEvent.ForKey(InputEventKind.KeyDown, Key.BackTab, 0.041), InputEvent.ForWheel(new Vector2(300.5f, 700f), -1.5f, 0.045)]),
            (0.0666, false, [.. InputEvent.ForText("a b\nc é 😀 end ", 0.06), InputEvent.ForTextEdit(Key.Backspace, 0.061), .. InputEvent.ForText(new string('x', 300), 0.062)]),
        };

        // What the run learned from outside, by the frame it came in: any text, a whole document, nothing.
        var learned = new Dictionary<int, (string Name, string Value)[]>
        {
            // The empty value and the long one with line breaks test the encoding, as the format
            // keeps each fact on one line. Frame 2 has two facts, whose order must survive.
            [0] = [("configuration", string.Empty)],
            [2] = [("control-data", "{\"go_config\": \"a b\\nc é\"}\n" + new string('x', 20_000)), ("verdict", "organic")],
        };

        var text = new StringWriter();
        var recorder = new ReplayRecorder(text, header);
        var recording = new FrameInputs(recorder);
        for (var frame = 0; frame < live.Length; frame++)
        {
            var (time, paused, events) = live[frame];
            foreach (var input in events)
            {
                // Events are queued before `BeginFrame`, which takes them into the frame it
                // starts.
                recording.Queue.Push(input);
            }

            Assert.Equal(paused, recording.BeginFrame(time, paused));
            foreach (var (name, value) in learned.GetValueOrDefault(frame, []))
            {
                // Must come after `BeginFrame`: a fact belongs to the frame last begun, and one
                // ahead of the first frame makes a file that is refused.
                recorder.Fact(name, value);
            }
        }

        recorder.Dispose();
        var tape = ReplayTape.Parse(Lines(text), kGame);
        Assert.Equal("42", tape.Header.Options["seed"]);
        Assert.Equal([1, 2, 3], tape.Header.Files["ilcache/save one.jss"]);
        Assert.Equal(learned.SelectMany(static f => f.Value.Select(v => new ReplayFact(f.Key, v.Name, v.Value))), tape.Facts);

        var replay = new FrameInputs(pReplay: tape);
        // -1 means that no frame has begun yet; each `BeginFrame` then moves the tape on by one.
        Assert.Equal(-1, tape.Current);
        for (var frame = 0; frame < live.Length; frame++)
        {
            var (time, paused, events) = live[frame];
            replay.Queue.Push(InputEvent.Pointer(InputEventKind.PointerDown, new Vector2(1, 1))); // live input is dropped
            // The live time of 999 and the inverted pause flag are wrong on purpose. If either
            // leaked through, the pause, clock or event checks here would fail.
            Assert.Equal(paused, replay.BeginFrame(999, pLivePaused: !paused));
            Assert.Equal(frame, tape.Current);
            Assert.Equal(time, replay.Clock.Now);
            Assert.Equal(events, replay.Queue.Events.ToArray());
        }

        // Null, as distinct from true or false for the pause state, says that the tape has run
        // out.
        Assert.Null(replay.BeginFrame(999, false));
    }

    /// <summary>
    /// A valid text holds the format line, the game line, frames numbered from 0 and an `end` line
    /// with their count. Each case breaks one such rule or spoils one field: `end 2` after a single
    /// frame, for instance, is refused with "says 2 frames". The second value is only a part of the
    /// message, so the wording around it may change.
    /// </summary>
    [Theory]
    [InlineData("", "not a replay")]
    [InlineData("{\"mGameData\":{}}", "not a replay")]
    [InlineData("tessel-replay 9\ngame 7\nend 0", "format 9")]
    [InlineData("tessel-replay 1\ngame 6\nend 0", "game version 6")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent PointerDown 1 2 None 0", "truncated")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nend 2", "says 2 frames")]
    [InlineData("tessel-replay 1\ngame 7\nframe 1 0.1 0\nend 1", "frame 1 where frame 0")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent Jump 1 2 None 0\nend 1", "event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 NaN 0\nend 1", "not a number")]
    [InlineData("tessel-replay 1\ngame 7\nfile Li4vZXNjYXBl AA==\nend 0", "inside the data folder")]
    [InlineData("tessel-replay 1\nend 0", "game version")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent TextInput 0 0 None 0\nend 1", "text event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent KeyDown 0 0 Space 0 IA==\nend 1", "text event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent TextInput 0 0 None 0 not*base64\nend 1", "text event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent TextInput 0 0 None 0 /w==\nend 1", "text event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent TextInput 0 0 None 0 \nend 1", "text event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent Wheel 1 2 None 0\nend 1", "wheel event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent Wheel 1 2 None 0 NaN\nend 1", "wheel event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent Wheel 1 2 None 0 many\nend 1", "wheel event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nevent KeyDown 1 2 Tab 0 1\nend 1", "text event that cannot be read")]
    [InlineData("tessel-replay 1\ngame 7\nfact configuration \nframe 0 0.1 0\nend 1", "unexpected 'fact configuration")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nfact control-data not*base64\nend 1", "a fact that cannot be decoded")]
    [InlineData("tessel-replay 1\ngame 7\nframe 0 0.1 0\nfact two words AA==\nend 1", "unexpected 'fact two words")]
    public void A_file_that_is_not_a_whole_replay_of_this_build_is_refused_with_the_reason(string pText, string pReason)
    {
        var refusal = Assert.Throws<ReplayFormatException>(() => ReplayTape.Parse(pText.Split('\n'), kGame));

        Assert.Contains(pReason, refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_refused_as_unreadable()
    {
        // A fresh GUID as the name makes sure no such file exists. The failed read must come out
        // as the same exception type as a malformed file, so callers have one kind of refusal to
        // handle.
        var refusal = Assert.Throws<ReplayFormatException>(() => ReplayTape.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), kGame));

        Assert.Contains("cannot be read", refusal.Message, StringComparison.Ordinal);
    }

    // A file past the bound is refused from its size; a line past the bound of its kind is
    // refused as it is read, never held whole; the largest starting files a recording keeps still read.
    [Theory]
    [InlineData("too large", "more than the")]
    [InlineData("a long frame line", "a line longer than any a recording writes")]
    [InlineData("a long file line", null)]
    [InlineData("a long fact line", null)]
    [InlineData("a fact line past its bound", "a line longer than any a recording writes")]
    public void A_replay_is_read_within_bounds_a_line_at_a_time(string pCase, string? pRefusal)
    {
        using var folder = new Support.TempFolder();
        var path = folder.File("run.replay");
        switch (pCase)
        {
            case "too large":
                using (var stream = File.Create(path))
                {
                    // Sparse: no disk and no time.
                    stream.SetLength(ReplayTape.kMaxFileBytes + 1);
                }

                break;
            case "a long frame line":
                // The time field gets over 8 million digits. Held as one string that would take 16
                // MiB, well past the 4 MiB allowed below, so the reader has to give up partway
                // through the line.
                File.WriteAllText(path, "tessel-replay 1\ngame 7\nframe 0 0.5 0" + new string('9', 8 * 1024 * 1024) + "\nend 1\n");
                break;
            case "a long fact line":
            case "a fact line past its bound":
                using (var recorder = ReplayRecorder.Create(path, new ReplayHeader { GameVersion = kGame }))
                {
                    recorder.Frame(0.1, false, []);
                    // The accepted value of 524,288 characters grows to 699,052 in base64 and must
                    // still fit. The refused value is as long as the whole line may be, so the
                    // line is over the bound once the fact's name is added, even before encoding.
                    recorder.Fact("control-data", new string('x', pRefusal == null ? 512 * 1024 : ReplayTape.kMaxFactLineChars));
                }

                break;
            default:
                var header = new ReplayHeader { GameVersion = kGame };
                // 3 MiB of content becomes 4,194,304 base64 characters on a single line, so file
                // lines need a far larger bound than frame lines.
                header.Files["ilcache/big.jss"] = new byte[3 * 1024 * 1024];
                using (var recorder = ReplayRecorder.Create(path, header))
                {
                    recorder.Frame(0.1, false, []);
                }

                break;
        }

        // Measured only after the file is written, so that building the test data does not count
        // against the reader.
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (pRefusal == null)
        {
            var tape = ReplayTape.Load(path, kGame);
            Assert.Equal(pCase == "a long fact line" ? 512 * 1024 : 3 * 1024 * 1024, pCase == "a long fact line" ? tape.Facts[0].Value.Length : tape.Header.Files["ilcache/big.jss"].Length);
            // Returns before the memory check, which applies to refusals only; an accepted file
            // has to be held in full.
            return;
        }

        var refusal = Assert.Throws<ReplayFormatException>(() => ReplayTape.Load(path, kGame));
        Assert.Contains(pRefusal, refusal.Message, StringComparison.Ordinal);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4 * 1024 * 1024);
    }

    [Fact]
    public void A_text_event_longer_than_one_events_worth_is_refused()
    {
        // One character over the limit and otherwise correctly encoded, so length is the only
        // reason left to refuse it.
        var text = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(new string('x', InputEvent.kMaxTextLength + 1)));

        var refusal = Assert.Throws<ReplayFormatException>(() => ReplayTape.Parse(["tessel-replay 1", "game 7", "frame 0 0.1 0", "event TextInput 0 0 None 0 " + text, "end 1"], kGame));

        Assert.Contains("text event that cannot be read", refusal.Message, StringComparison.Ordinal);
    }

    private static string[] Lines(StringWriter pText) => pText.ToString().Split('\n');
}
