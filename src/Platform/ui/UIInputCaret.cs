using Tessel.Platform.Drawing;

namespace Tessel.Platform.UI;

/// <summary>
/// The caret of a focused text field: a thin bar drawn over the field's text label, after
/// the characters before the caret, placed as the label places its one line. The field adds
/// it to its label's object and moves it; the labels it measures with are set when the text
/// or the caret changes, so drawing allocates nothing.
/// </summary>
public sealed class UIInputCaret : UIGraphic
{
    private readonly TextLabel mBefore = new();
    private readonly TextLabel mWhole = new();
    private UIText? mLabel;
    private bool mShown;

    public UIInputCaret() => RaycastTarget = false;

    /// <summary>Shows the caret after <paramref name="pCaret"/> characters of the text; a null text hides it.</summary>
    public void Show(UIText pLabel, string? pText, int pCaret)
    {
        mLabel = pLabel;
        mShown = pText != null;
        if (pText != null)
        {
            mWhole.Set(pText);
            mBefore.Set(pText[..Math.Clamp(pCaret, 0, pText.Length)]);
        }
    }

    protected internal override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha)
    {
        if (!mShown || mLabel == null)
        {
            return;
        }

        var size = mLabel.FontSize;
        var width = pRenderer.MeasureText(mWhole, size);
        var overflows = mLabel.MinFontSize > 0f && width > pRect.Width;
        if (overflows && width > 0f)
        {
            // The label draws a line too wide for it smaller, down to its floor.
            size = Math.Min(size, Math.Max(mLabel.MinFontSize, size * pRect.Width / width));
            width = pRenderer.MeasureText(mWhole, size);
            overflows = width > pRect.Width;
        }

        var start = mLabel.Alignment switch
        {
            TextAlignment.Left => pRect.X,
            TextAlignment.Right => pRect.Right - width,
            _ => pRect.X + ((pRect.Width - width) / 2f),
        };
        if (overflows)
        {
            start = pRect.X;
        }

        var x = start + pRenderer.MeasureText(mBefore, size);
        var y = pRect.Y + ((pRect.Height - size) / 2f);
        pRenderer.FillRect(x, y, Math.Max(2f, size / 16f), size, Faded(Color, pAlpha));
    }

    protected internal override Scene.Component CreateCopy() => new UIInputCaret { Color = Color, Enabled = Enabled };
}
