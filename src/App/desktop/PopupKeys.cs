using Tessel.App.Services;
using Tessel.Framework.Hub;
using Tessel.Framework.UI;
using Tessel.Framework.UI.Focus;
using Tessel.Game.Runtime;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Logging;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.App.Desktop;

/// <summary>
/// The keyboard on the popup on top, as on the board: Tab and Shift+Tab move the focus ring
/// over its buttons in reading order (the first Tab lands on its main button), and Enter or
/// Space press the focused button, or with none focused the popup's main button. Moving or
/// pressing the mouse hands control back to it. The keys rest while an ad shows and while
/// "Quit Tessel?" is asked; with no popup up they are the board's.
/// </summary>
public sealed class PopupKeys : Component
{
    public const string kRingName = "KeyFocusRing";

    private readonly EscapeKey mEscape;
    private UControllerBase? mPopup;
    private UIButton? mFocus;
    private UIFocusRing? mRing;

    public PopupKeys(EscapeKey pEscape) => mEscape = pEscape;

    /// <summary>The focused button of the popup on top, or null when the ring is not shown.</summary>
    public UIButton? Focus => mFocus;

    protected override void Update()
    {
        var popup = GameApp.isEnterGame ? TesselApp.UI.GetTopPopup() : null;
        if (popup != mPopup)
        {
            SetFocus(null);
            mPopup = popup;
        }

        if (mFocus != null && !UKeyFocus.CanPress(mFocus))
        {
            SetFocus(null);
        }

        if (popup is not { state: ULifeState.Showed } || DesktopAdOverlay.Showing() != null || mEscape.Asking)
        {
            return;
        }

        foreach (var input in Engine.Input.Events)
        {
            switch (input.Kind)
            {
                case InputEventKind.PointerMove or InputEventKind.PointerDown:
                    SetFocus(null);
                    break;
                case InputEventKind.KeyDown when input.Key is Key.Tab or Key.BackTab:
                    Move(popup, input.Key == Key.Tab ? 1 : -1);
                    break;
                case InputEventKind.KeyDown when input.Key is Key.Enter or Key.Space:
                    Press(popup);
                    break;
            }
        }
    }

    private void Move(UControllerBase pPopup, int pStep)
    {
        var buttons = UKeyFocus.Buttons(pPopup.viewObject);
        if (buttons.Count == 0)
        {
            return;
        }

        var at = mFocus != null ? buttons.IndexOf(mFocus) : -1;
        if (at < 0)
        {
            var main = UKeyFocus.MainButton(pPopup);
            SetFocus(main ?? buttons[pStep > 0 ? 0 : buttons.Count - 1]);
            LogFocus();
            return;
        }

        SetFocus(buttons[(at + pStep + buttons.Count) % buttons.Count]);
        LogFocus();
    }

    private void LogFocus()
    {
        if (mPopup != null && mFocus != null)
        {
            Engine.Log.Info($"{mPopup.GetType().Name}: focus on {mFocus.Owner.Name}");
        }
    }

    private void Press(UControllerBase pPopup)
    {
        var button = mFocus ?? UKeyFocus.MainButton(pPopup);
        if (button == null)
        {
            Engine.Log.Info($"{pPopup.GetType().Name}: no main button to press; Tab chooses one");
            return;
        }

        Engine.Log.Info($"{pPopup.GetType().Name}: the keyboard pressed {button.Owner.Name}");
        button.Press();
    }

    // The ring is drawn last in the popup's own view, so it lies over the button and under what covers the popup.
    private void SetFocus(UIButton? pButton)
    {
        mFocus = pButton;
        if (pButton == null)
        {
            if (mRing is { IsDestroyed: false })
            {
                mRing.Owner.SetActive(false);
            }

            return;
        }

        if (mPopup?.viewObject is not { } view)
        {
            return;
        }

        if (mRing is not { IsDestroyed: false } || mRing.Owner.Parent != view)
        {
            var node = view.CreateChild(kRingName);
            node.AddComponent<RectTransform>().Stretch();
            mRing = node.AddComponent<UIFocusRing>();
        }

        mRing.Owner.SetParent(view);
        mRing.Owner.SetActive(true);
        mRing.Target = pButton.Owner;
    }
}
