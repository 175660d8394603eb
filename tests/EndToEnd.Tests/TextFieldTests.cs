using System.Numerics;
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// A text field of the framework in a real window on the desktop backend, typed into with
/// real key events: the typed text, Backspace, a paste from the clipboard, the length limit
/// and Escape. No screen of the game holds a text field, so a small program of the test
/// build opens the window with one (tests/TextFieldWindow).
/// </summary>
public sealed class TextFieldTests : IDisposable
{
    private const string kClipboard = "Byron-King";

    // The field's middle on the canvas, as the program lays it out.
    private static readonly Vector2 sField = new(360, 610);

    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-text-field-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact(NeedsInput = true)]
    public async Task Keys_typed_into_the_focused_field_edit_its_text_within_its_limit()
    {
        var shot = Path.Combine(mFolder, "field.png");
        using var display = await VirtualDisplay.StartAsync();
        using var window = GameSession.Start([Path.Combine(mFolder, "data"), shot, kClipboard], display.Name, pAssembly: Path.Combine(AppContext.BaseDirectory, "TextFieldWindow.dll"));
        await window.WaitForLineAsync("ready");
        var input = new Xdotool(display.Name);
        var id = await input.FindWindowAsync("Text field");
        var (width, height) = await input.WindowSizeAsync(id);
        var fit = Letterbox.Fit(width, height);
        var point = new Vector2(fit.OffsetX, fit.OffsetY) + (sField * fit.Scale);

        await input.ClickAsync(id, (int)MathF.Round(point.X), (int)MathF.Round(point.Y));
        await window.WaitForLineAsync("focused");

        await input.TypeAsync(id, "Ada Lovelace");
        await WaitForTextAsync(window, "Ada Lovelace");

        for (var i = 0; i < "Lovelace".Length; i++)
        {
            await input.KeyAsync(id, "BackSpace");
        }

        await WaitForTextAsync(window, "Ada ");

        await input.KeyAsync(id, "ctrl+v");
        await WaitForTextAsync(window, "Ada " + kClipboard);

        // Sixteen characters at most: of "xyz" only "xy" fits.
        await input.TypeAsync(id, "xyz");
        await WaitForTextAsync(window, "Ada Byron-Kingxy");

        await input.KeyAsync(id, "Escape");
        await window.WaitForLineAsync("blurred");
        await input.TypeAsync(id, "late");

        Assert.Equal(0, await window.QuitAsync());
        var lines = window.LinesSoFar();
        Assert.Equal("text: Ada Byron-Kingxy", lines.Last(static l => l.StartsWith("text: ", StringComparison.Ordinal)));
        ScreenShots.AssertShows(shot, "text-field");
        AssertTextDrawnInTheField(PngImage.Decode(File.ReadAllBytes(shot)));
    }

    // Every change prints the whole text: wait for the line that is exactly this text.
    private static async Task WaitForTextAsync(GameSession pWindow, string pText)
    {
        while (await pWindow.WaitForLineAsync("text: ") != "text: " + pText)
        {
        }
    }

    // The field is white: dark pixels inside it are the typed letters.
    private static void AssertTextDrawnInTheField(PngImage pImage)
    {
        var dark = 0;
        for (var y = 570; y < 650; y++)
        {
            for (var x = 120; x < 600; x++)
            {
                var pixel = pImage[x, y];
                if ((pixel >> 24) < 80 && ((pixel >> 16) & 0xFF) < 80 && ((pixel >> 8) & 0xFF) < 80)
                {
                    dark++;
                }
            }
        }

        Assert.True(dark > 500, $"the field shows {dark} dark pixels: no typed text");
    }
}
