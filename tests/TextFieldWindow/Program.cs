using System.Runtime.InteropServices;
using Tessel.Framework.UI.Widgets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.Sdl.Host;
using Tessel.Platform.UI;
using static Tessel.Platform.UI.UIPlace;

// A window holding one text field of the framework, on the desktop backend, for a test that
// types into it with real key events. It prints "ready" once the window shows, "focused" and
// "blurred" as the field gains and loses focus, and "text: " with the field's text at every
// change. On SIGTERM it writes the window's last picture to the given file and ends.
if (args.Length is < 2 or > 3)
{
    Console.Error.WriteLine("usage: TextFieldWindow <data folder> <screenshot.png> [clipboard text]");
    return 2;
}

var log = new ConsoleEngineLog();
using var stop = new CancellationTokenSource();
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stop.Cancel();
});

using var desktop = DesktopHost.Open(new DesktopHostOptions { PersistentDataPath = args[0], Title = "Text field" }, log);
if (desktop == null)
{
    return 1;
}

if (args.Length == 3)
{
    desktop.Clipboard.SetText(args[2]);
}

var root = desktop.Loop.Scene.Create("Canvas");
root.AddComponent<UICanvas>();
desktop.Loop.Scene.Create("EventSystem").AddComponent<UIEventSystem>();
root.CreatePlaced("Backdrop", At(0, 0).Sized(Canvas.kWidth, Canvas.kHeight)).AddComponent(new UIImage { Color = new Color(0x2E, 0x3B, 0x5C) });
root.CreatePlaced("Title", At(0, 440).Sized(Canvas.kWidth, 80)).AddComponent(new UIText { Text = "Your name", FontSize = 56, Color = Color.White });
var box = root.CreatePlaced("Field", At(110, 560).Sized(500, 100));
box.AddComponent(new UIImage { Color = Color.White });
var label = box.CreatePlaced("Text", At(20, 0).Sized(460, 100)).AddComponent(new UIText { FontSize = 48, Alignment = TextAlignment.Left, Color = Color.Black });
var field = box.AddComponent(new UInputField2 { TextComponent = label, CharacterLimit = 16, CaretColor = new Color(0x4C, 0x8B, 0xE0) });
field.ValueChanged += static text => Console.WriteLine("text: " + text);
root.AddComponent(new FocusReport(field));

desktop.Run(null, stop.Token);
return desktop.WriteScreenshot(args[1]) ? 0 : 1;

/// <summary>Says when the window runs and when the field's focus changes.</summary>
internal sealed class FocusReport(UInputField pField) : Component
{
    private bool mReady;
    private bool mFocused;

    protected override void Update()
    {
        if (!mReady)
        {
            mReady = true;
            Console.WriteLine("ready");
        }

        if (pField.IsFocused != mFocused)
        {
            mFocused = pField.IsFocused;
            Console.WriteLine(mFocused ? "focused" : "blurred");
        }
    }
}
