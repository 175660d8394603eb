/*
 * Records a typing session on one headless UI scene, then plays the tape into a second one and
 * compares the field's text after each frame. Live, each step is followed by one frame and one
 * recorder call; in the replay, each taped frame goes through an InputQueue into the second
 * scene's input before that scene runs. Both scenes build their field with the same helper, so the
 * recorded press lands on it in each.
 */
using Tessel.Platform.Input;
using Tessel.Platform.Input.Replay;
using Tessel.Platform.Tests.UI;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Input;

/// <summary>A run in which a player types, pastes and edits replays to the same text, frame by frame, without the clipboard.</summary>
public sealed class TypingReplayTests
{
    private const int kGame = 3;

    [Fact]
    public void Typing_and_pasting_replay_frame_by_frame_to_the_same_text()
    {
        var recording = new StringWriter();
        List<string> live;
        using (var ui = new UIScene())
        {
            var field = Field(ui);
            var input = ui.Headless.Input;
            using var recorder = new ReplayRecorder(recording, new ReplayHeader { GameVersion = kGame });
            input.Clipboard.SetText("pasted\ttext");
            var steps = new Action[]
            {
                () => input.Press(300, 230),
                input.Release,
                () => input.Type("héllo wörld"),
                () => input.EditKey(Key.Backspace),
                () => input.EditKey(Key.Home),
                input.Paste,
                () => input.EditKey(Key.Right),
                () => input.Type(" 😀 "),
                () => input.EditKey(Key.Enter),
                () => input.Type("after the end"),
            };
            live = [];
            foreach (var step in steps)
            {
                step();
                ui.RunFrame();
                recorder.Frame(ui.Headless.Loop.Time.RealTime, false, input.Events);
                live.Add(field.Text);
            }
        }

        // The paste loses its tab and goes in front because of Home, Backspace took the final d,
        // and Right steps past the h before the emoji is typed. Enter ends the editing, so the
        // last step changes nothing.
        Assert.Equal("pastedtexth 😀 éllo wörl", live[^1]);

        var tape = ReplayTape.Parse(recording.ToString().Split('\n'), kGame);
        using var replay = new UIScene();
        var replayed = Field(replay);
        var frame = new InputQueue();
        var texts = new List<string>();
        while (tape.Next(frame, out _, out _))
        {
            frame.BeginFrame();
            replay.Headless.Input.Queue(frame.Events.ToArray());
            replay.RunFrame();
            texts.Add(replayed.Text);
        }

        Assert.Equal(live, texts);
        // This scene's clipboard was never filled, so the pasted characters can only have come
        // from the tape.
        Assert.Equal(string.Empty, replay.Headless.Input.Clipboard.GetText());
    }

    private static UIInputField Field(UIScene pUi)
    {
        // The box covers x 100 to 500 and y 200 to 260, which puts the press at (300, 230) in its
        // centre.
        var box = UIScene.Box(pUi.Root, "field", 100, 200, 400, 60);
        var label = UIScene.Box(box, "label", 0, 0, 400, 60).AddComponent(new UIText());
        return box.AddComponent(new UIInputField { TextComponent = label });
    }
}
