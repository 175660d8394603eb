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
/// The Escape key as a desktop player expects it: it closes the popup on top, then the skill's
/// panel over the board, and only from the bare board asks before quitting. Screens that are no
/// popup (the main screen, the loading screen, the floating tips, the guide's hands) never close
/// by it, and before the game has been entered it does nothing: the loading screen runs its course. While an ad shows, Escape is
/// the ad's (<see cref="DesktopAdOverlay.PressEscape"/>). While the question shows, Tab moves
/// between Quit and Stay, Enter or Space presses the focused one (Quit when none is), and
/// Escape stays; the board's keys and hints rest meanwhile.
/// </summary>
public sealed class EscapeKey : Component
{
    public const string kStartingLine = "Escape waits: the game is still starting.";
    public const string kAskingLine = "Asking before quitting: " + QuitPrompt.kTitle;
    public const string kGuidePanelLine = "Escape waits: the skill guide's panel stays until the skill is used.";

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
                switch (key.Key)
                {
                    case Key.Enter or Key.Space:
                        mPrompt!.Press();
                        break;
                    case Key.Tab or Key.BackTab:
                        mPrompt!.MoveFocus(key.Key == Key.Tab ? 1 : -1);
                        break;
                    case Key.Escape:
                        Stay();
                        break;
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
        else if (MainVController.Showing is { SkillInfoShown: true } main)
        {
            // The skill's panel over the board closes as its close button does; the skill guide's panel stays.
            if (!main.CloseSkillInfo())
            {
                Engine.Log.Info(kGuidePanelLine);
            }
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
        Engine.Log.Info(kAskingLine);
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
