using System.Globalization;
using System.Numerics;
using System.Text;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;
using Xunit.Abstractions;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// What a player hears while playing level 1 in the window with real clicks, captured by
/// SDL's disk audio driver. Clicks and samples share one clock, the capture's own: the
/// capture's length is read just before and just after each press is sent (the press goes
/// from this process through the X server's test extension, so the two readings lie a
/// fraction of a millisecond apart), and a sound's onset is the first sample above silence
/// after the press. The time from the press to the onset is what the player waits for.
/// </summary>
public sealed class SoundHeardTests(ITestOutputHelper pOutput) : IDisposable
{
    private const int kSeed = 3;

    // A sound that answers a tap must start within this after the press.
    private const double kAnswerMs = 50;

    // The music is judged a quarter of a second at a time.
    private const int kMusicWindowMs = 250;

    // A sound has ended once this much silence follows it.
    private static readonly int sQuietFrames = (int)AudioCapture.FramesOf(0.15);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-sound-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task With_music_off_every_clear_and_every_lone_tap_is_answered_at_once_and_the_board_is_silent_at_rest()
    {
        var run = await PlayLevelOneAsync(pMusic: false);
        var trace = run.Capture.Read();
        var sounds = ShippedSounds.Effects();
        var report = new StringBuilder();

        // At rest on the fresh board, before any tap: nothing sounds.
        Assert.True(trace.Peak(run.RestFrom, run.Taps[0].Before) == 0f, $"the board at rest was not silent: peak {trace.Peak(run.RestFrom, run.Taps[0].Before)}");

        var heard = new List<TapShape>();
        var answers = new List<Answer>();
        for (var i = 0; i < run.Taps.Count; i++)
        {
            var tap = run.Taps[i];
            var next = i + 1 < run.Taps.Count ? run.Taps[i + 1].Before : trace.Length;
            var onset = trace.FirstSound(tap.Before, next);
            Assert.True(onset != null, $"tap {i + 1} ({tap.Kind}) was answered by no sound at all:\n{report}");
            var end = trace.FirstQuiet(onset.Value, sQuietFrames) ?? trace.Length;
            var answer = new Answer(tap, onset.Value, end, next, sounds.Decompose(trace, onset.Value));
            answers.Add(answer);
            report.AppendLine(CultureInfo.InvariantCulture, $"tap {i + 1} {tap.Kind}: pressed at capture frame {tap.Before}..{tap.After}; sound from {AudioCapture.MillisecondsOf(onset.Value - tap.After):F1} ms after, quiet again {AudioCapture.MillisecondsOf(end - onset.Value):F0} ms later; it opens with {answer.Sounds.Heard} ({answer.Sounds.Unexplained:P1} unexplained)");
            heard.Add(new TapShape(tap.Kind, tap.Expected, Math.Round(AudioCapture.MillisecondsOf(end - onset.Value)), trace.Envelope(onset.Value, SoundShape.kEnvelopeWindows, (int)AudioCapture.FramesOf(SoundShape.kEnvelopeWindowMs / 1000.0))));
        }

        pOutput.WriteLine(report.ToString());
        for (var i = 0; i < answers.Count; i++)
        {
            var a = answers[i];
            var levels = a.Sounds.Levels;
            Assert.True(a.Onset >= a.Tap.Before, $"tap {i + 1}: a sound started before the press:\n{report}");
            Assert.True(AudioCapture.MillisecondsOf(a.Onset - a.Tap.After) <= kAnswerMs, $"tap {i + 1} ({a.Tap.Kind}): nothing sounded within {kAnswerMs} ms of the press:\n{report}");
            Assert.True(a.Sounds.Unexplained < 0.05, $"tap {i + 1} ({a.Tap.Kind}) opens with a sound the game does not ship:\n{report}");
            // Near its own level: the mixer turns a loud moment down as a whole, so a little under is fine.
            Assert.True(levels[a.Tap.Expected] is > 0.6 and < 1.3, $"tap {i + 1} ({a.Tap.Kind}) did not open with {a.Tap.Expected}:\n{report}");

            // The other kind of tap's answer is not in it: a lone tap plays no removal, a clear no knock.
            var others = a.Tap.Kind == "lone" ? levels.Keys.Where(n => n.StartsWith("crack_", StringComparison.Ordinal)) : ["wrong"];
            Assert.All(others, o => Assert.True(Math.Abs(levels[o]) < 0.1, $"tap {i + 1} ({a.Tap.Kind}) also sounded {o}:\n{report}"));

            // Between the end of this answer and the next press the board is silent again (after the last, the level's end sounds).
            Assert.True(i == answers.Count - 1 || trace.Peak(a.End, a.Next) <= CaptureTrace.kSilence, $"after tap {i + 1} something sounded at rest before the next press (peak {trace.Peak(a.End, a.Next)}):\n{report}");
        }

        Assert.Contains(answers, a => a.Tap.Kind == "lone");
        Assert.Contains(answers, a => a.Tap.Kind == "clear");

        if (SoundShape.Recording)
        {
            SoundShape.Record(new SoundShape { Taps = heard });
            return;
        }

        CompareTaps(SoundShape.Load().Taps, heard, report.ToString());
    }

    [DisplayFact(NeedsInput = true)]
    public async Task With_music_on_the_music_plays_on_without_a_gap_between_and_under_the_taps()
    {
        var run = await PlayLevelOneAsync(pMusic: true);
        var trace = run.Capture.Read();
        var musicFrom = trace.FirstSound(0, trace.Length);
        Assert.True(musicFrom != null, "with music on the capture holds no sound at all");
        Assert.True(musicFrom < run.RestFrom, "the music had not started by the time the board took taps");

        // A starved device writes silence a whole device buffer (about 21 ms) at a time; the music has no such pause of its own.
        var gap = trace.LongestQuiet(musicFrom.Value, run.End);
        pOutput.WriteLine($"music from frame {musicFrom}, longest quiet {AudioCapture.MillisecondsOf(gap):F1} ms up to frame {run.End}");
        Assert.True(AudioCapture.MillisecondsOf(gap) < 10, $"the music stopped for {AudioCapture.MillisecondsOf(gap):F1} ms while the game ran");

        // The track the game picked, lined up with where it started: its own level is what must be heard between the taps.
        var tracks = ShippedSounds.Tracks();
        var start = tracks.Decompose(trace, musicFrom.Value);
        var (name, level) = start.Levels.MaxBy(l => l.Value);
        pOutput.WriteLine($"the music is {name}: it opens with {start.Heard} ({start.Unexplained:P1} unexplained)");
        Assert.True(Math.Abs(level - 1) < 0.05 && start.Unexplained < 0.01, $"the music does not open with a shipped track: {start.Heard}");
        var track = tracks[name];

        var window = (int)AudioCapture.FramesOf(kMusicWindowMs / 1000.0);
        var report = new StringBuilder();
        var compared = 0;
        for (var from = musicFrom.Value; from + window <= run.Taps[^1].Before; from += window)
        {
            // A tap's answer, with the coin and the star that may follow it, is over within a second.
            if (run.Taps.Any(t => from < t.Before + AudioCapture.FramesOf(1.0) && from + window > t.Before))
            {
                continue;
            }

            var heard = trace.LevelDb(from, window);
            var own = LevelDb(track.Samples, (from - start.Start) % track.FrameCount, window);
            report.AppendLine(CultureInfo.InvariantCulture, $"{AudioCapture.MillisecondsOf(from - musicFrom.Value) / 1000:F2} s: {heard:F1} dB, the track {own:F1} dB");
            Assert.True(Math.Abs(heard - own) <= 1, $"the music {AudioCapture.MillisecondsOf(from - musicFrom.Value) / 1000:F2} s in is heard at {heard:F1} dB, the track there is {own:F1} dB:\n{report}");
            compared++;
        }

        pOutput.WriteLine(report.ToString());
        Assert.True(compared >= 8, $"too little of the music lay between the taps to judge it:\n{report}");
    }

    // The level of a stretch of a looping clip, as the capture's level is measured.
    private static double LevelDb(float[] pSamples, long pFrom, int pFrames)
    {
        double sum = 0;
        for (var i = 0; i < pFrames; i++)
        {
            var sample = pSamples[(pFrom + i) % pSamples.Length];
            sum += sample * (double)sample;
        }

        return Math.Max(CaptureTrace.kFloorDb, 10 * Math.Log10((sum / pFrames) + 1e-30));
    }

    private void CompareTaps(IReadOnlyList<TapShape> pExpected, IReadOnlyList<TapShape> pHeard, string pReport)
    {
        Assert.Equal(pExpected.Select(t => (t.Kind, t.Sound)), pHeard.Select(t => (t.Kind, t.Sound)));
        for (var i = 0; i < pExpected.Count; i++)
        {
            var want = pExpected[i];
            var got = pHeard[i];
            Assert.True(Math.Abs(want.LengthMs - got.LengthMs) <= 100, $"tap {i + 1}'s answer sounded {got.LengthMs} ms, the recorded capture's {want.LengthMs} ms:\n{pReport}");
            for (var w = 0; w < want.EnvelopeDb.Length; w++)
            {
                // Only windows where the recorded answer was well above silence are held to a level.
                if (want.EnvelopeDb[w] > -50)
                {
                    Assert.True(Math.Abs(want.EnvelopeDb[w] - got.EnvelopeDb[w]) <= 6,
                        $"tap {i + 1}'s answer at {w * SoundShape.kEnvelopeWindowMs} ms is {got.EnvelopeDb[w]} dB, the recorded capture's {want.EnvelopeDb[w]} dB:\n{pReport}");
                }
            }
        }

        pOutput.WriteLine($"{pHeard.Count} answers match the recorded shape");
    }

    private async Task<LevelRun> PlayLevelOneAsync(bool pMusic)
    {
        var plan = LevelPlan.For(kSeed);
        var data = Path.Combine(mFolder, "data");
        Directory.CreateDirectory(data);
        if (!pMusic)
        {
            // A player who turned the music off in an earlier run: the switch is stored in the settings.
            await File.WriteAllTextAsync(Path.Combine(data, "settings.json"), """{ "int": { "sound_persist_oax1_Bg": 0 }, "float": {}, "string": {} }""");
        }

        var capture = new AudioCapture(Path.Combine(mFolder, pMusic ? "music.raw" : "quiet.raw"));
        using var display = await VirtualDisplay.StartAsync();
        using var game = GameSession.Start(["--seed", kSeed.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--no-analytics"], display.Name, capture.Environment);
        await game.WaitForLineAsync("Board ready for taps: level 1");
        var input = new Xdotool(display.Name);
        var window = await input.FindWindowAsync("Tessel");
        var (width, height) = await input.WindowSizeAsync(window);
        var fit = Letterbox.Fit(width, height);
        using var button = new XTestButton(display.Name);

        // A second of the board at rest before the first tap.
        var restFrom = capture.Frames;
        await capture.WaitForFramesAsync(restFrom + AudioCapture.FramesOf(1.0));

        var taps = new List<PressedTap>();
        for (var i = 0; i < plan.Taps.Count; i++)
        {
            if (plan.LonePieces[i] is { } lone)
            {
                var press = await PressAsync(input, window, fit, lone, button, capture, "lone", "wrong");
                taps.Add(press);
                await AfterTapAsync(capture, press, pMusic, $"the lone-piece tap before move {i + 1}");
            }

            var clear = await PressAsync(input, window, fit, plan.Taps[i], button, capture, "clear", "crack_" + Math.Clamp(plan.Groups[i], 2, 14).ToString(CultureInfo.InvariantCulture));
            taps.Add(clear);
            await game.WaitForLineAsync(i < plan.Taps.Count - 1 ? "Move settled" : "pass: the claim is offered");
            await AfterTapAsync(capture, clear, pMusic, $"move {i + 1}");
        }

        var end = capture.Frames;
        Assert.Equal(0, await game.QuitAsync());
        return new LevelRun(capture, restFrom, taps, end);
    }

    private static async Task<PressedTap> PressAsync(Xdotool pInput, string pWindow, Letterbox pFit, Vector2 pCanvas, XTestButton pButton, AudioCapture pCapture, string pKind, string pExpected)
    {
        var point = new Vector2(pFit.OffsetX, pFit.OffsetY) + (pCanvas * pFit.Scale);
        await pInput.MoveAsync(pWindow, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
        var before = pCapture.Frames;
        pButton.Press();
        var after = pCapture.Frames;
        pButton.Release();
        return new PressedTap(pKind, pExpected, before, after);
    }

    // With music off a tap's answer is waited out until it goes quiet; under music, for a second
    // and a half of capture, so the music is heard alone for a while before the next tap.
    private static Task AfterTapAsync(AudioCapture pCapture, PressedTap pTap, bool pMusic, string pWhat) =>
        pMusic ? pCapture.WaitForFramesAsync(pTap.After + AudioCapture.FramesOf(1.5)) : pCapture.WaitForSoundToEndAsync(pTap.Before, sQuietFrames, pWhat);

    private sealed record PressedTap(string Kind, string Expected, long Before, long After);

    private sealed record Answer(PressedTap Tap, long Onset, long End, long Next, Decomposition Sounds);

    private sealed record LevelRun(AudioCapture Capture, long RestFrom, IReadOnlyList<PressedTap> Taps, long End);
}
