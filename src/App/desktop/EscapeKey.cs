using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Screens.Guide;
using Tessel.Game.Screens.Main;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform;

namespace Tessel.App.Desktop;

/// <summary>
/// The Escape key as a desktop player expects it: it closes the screen on top, and on the
/// main screen asks before quitting. While the question shows, Enter or Space quits and
/// Escape stays; the board's keys and hints rest meanwhile.
/// </summary>
public sealed class EscapeKey : Component
{
    private QuitPrompt? mPrompt;

    /// <summary>True while "Quit Tessel?" is asked.</summary>
    public bool Asking => mPrompt?.IsOpen == true;

    // Its own root, so its canvas sorts and catches the pointer above every screen.
    protected override void Start() => mPrompt = new QuitPrompt(Engine.Scene.Create("QuitPrompt"), Quit, Stay);

    protected override void Update()
    {
        foreach (var key in Engine.Input.Events)
        {
            if (key.Kind != InputEventKind.KeyDown)
            {
                continue;
            }

            if (Asking)
            {
                if (key.Key is Key.Enter or Key.Space)
                {
                    Quit();
                }
                else if (key.Key == Key.Escape)
                {
                    Stay();
                }
            }
            else if (key.Key == Key.Escape && !CloseTopScreen())
            {
                Ask();
            }
        }
    }

    // The floating tips and the guide hands lie over the game without being a window of their
    // own: Escape is meant for the screen under them.
    private static bool CloseTopScreen()
    {
        for (var layer = (int)UViewLayer.Screen2; layer >= (int)UViewLayer.Bottom; layer--)
        {
            if (TesselApp.UI.GetTopUI((UViewLayer)layer) is { } top && top is not (FloatTipsController or GuideController))
            {
                return top is not MainVController && TesselApp.UI.CloseScreen(top);
            }
        }

        return false;
    }

    private void Ask()
    {
        mPrompt?.Open();
        SetBoardHints(false);
    }

    private void Stay()
    {
        mPrompt?.Close();
        SetBoardHints(true);
    }

    private static void Quit()
    {
        Engine.Log.Info("Quitting, as the player asked.");
        Engine.Loop.RequestQuit();
    }

    private static void SetBoardHints(bool pOn)
    {
        if (MainScreen.board?.Root.FindChild("MapAllHolder")?.GetComponent<BoardPointerHints>() is { } hints)
        {
            hints.Enabled = pOn;
        }
    }
}
