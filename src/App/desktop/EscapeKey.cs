using Tessel.App.Services;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Screens.Main;
using Tessel.Game.Runtime;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;

namespace Tessel.App.Desktop;

/// <summary>
/// The Escape key as a desktop player expects it: it closes the popup on top, and with none
/// left asks before quitting. Screens that are no popup (the main screen, the loading screen,
/// the floating tips, the guide's hands) never close by it, and before the game has been
/// entered it does nothing: the loading screen runs its course. While an ad shows, Escape is
/// the ad's (<see cref="DesktopAdOverlay.PressEscape"/>). While the question shows,
/// Enter or Space quits and Escape stays; the board's keys and hints rest meanwhile.
/// </summary>
public sealed class EscapeKey : Component
{
    public const string kStartingLine = "Escape waits: the game is still starting.";

    private QuitPrompt? mPrompt;
    private bool mAdHeld;

    /// <summary>True while "Quit Tessel?" is asked.</summary>
    public bool Asking => mPrompt?.IsOpen == true;

    // Its own root, so its canvas sorts and catches the pointer above every screen.
    protected override void Start() => mPrompt = new QuitPrompt(Engine.Scene.Create("QuitPrompt"), Quit, Stay);

    protected override void Update()
    {
        // While an ad shows, the keys are the ad's: Escape is its close button, the board's keys rest, nothing under it closes.
        var ad = DesktopAdOverlay.Showing();
        HoldBoardUnderAd(ad != null);
        foreach (var key in Engine.Input.Events)
        {
            if (key.Kind != InputEventKind.KeyDown)
            {
                continue;
            }

            if (ad != null)
            {
                if (key.Key == Key.Escape)
                {
                    ad.PressEscape();
                }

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
            else if (key.Key == Key.Escape)
            {
                OnEscape();
            }
        }
    }

    private void OnEscape()
    {
        if (!GameApp.isEnterGame)
        {
            Engine.Log.Info(kStartingLine);
        }
        else if (TesselApp.UI.GetTopPopup() is { } popup)
        {
            TesselApp.UI.CloseScreen(popup);
        }
        else
        {
            Ask();
        }
    }

    private void HoldBoardUnderAd(bool pHeld)
    {
        if (pHeld != mAdHeld)
        {
            mAdHeld = pHeld;
            SetBoardHints(!pHeld && !Asking);
        }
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
        if (MainScreen.Board?.Root.FindChild("MapAllHolder")?.GetComponent<BoardPointerHints>() is { } hints)
        {
            hints.Enabled = pOn;
        }
    }
}
