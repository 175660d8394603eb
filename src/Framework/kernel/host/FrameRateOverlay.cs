using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Kernel.Host;

/// <summary>
/// A debug overlay in the top-left corner showing the frame rate, smoothed over recent
/// frames. The label is rebuilt only when the shown number changes, and without allocating.
/// </summary>
public sealed class FrameRateOverlay : Component, IDrawable
{
    private const float kSmoothing = 0.1f;
    private const float kTextSize = 24f;
    private const float kMargin = 8f;

    private static readonly Color sBackground = new(0, 0, 0, 160);
    private static readonly Color sForeground = new(120, 255, 120);

    private readonly TextLabel mLabel = new("FPS");
    private float mSmoothed;
    private long mShown = -1;

    /// <summary>The frame rate currently shown.</summary>
    public long ShownFrameRate => mShown;

    /// <summary>The text being drawn.</summary>
    public TextLabel Label => mLabel;

    public void Draw(IRenderer pRenderer)
    {
        var width = pRenderer.MeasureText(mLabel, kTextSize);
        pRenderer.FillRect(kMargin, kMargin, width + 2 * kMargin, kTextSize + kMargin, sBackground);
        pRenderer.DrawText(mLabel, 2 * kMargin, kMargin + kMargin / 2, kTextSize, sForeground);
    }

    protected override void Update()
    {
        var delta = Engine.Time.UnscaledDeltaTime;
        if (delta <= 0f)
        {
            return;
        }

        var rate = 1f / delta;
        mSmoothed = mSmoothed <= 0f ? rate : mSmoothed + (rate - mSmoothed) * kSmoothing;
        var shown = (long)MathF.Round(mSmoothed);
        if (shown != mShown)
        {
            mShown = shown;
            mLabel.SetNumber("FPS "u8, shown);
        }
    }
}
