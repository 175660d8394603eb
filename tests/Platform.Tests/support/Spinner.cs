/*
 * Turns its owner, counts fixed updates and draws the count over a small square, resetting it on a
 * pointer press.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Tests.Support;

/// <summary>A component doing typical light per-frame work without allocating: moves, reads time and input, draws.</summary>
internal sealed class Spinner : Component, IDrawable
{
    private readonly TextLabel mLabel = new();
    private long mTicks;

    protected override void FixedUpdate() => mTicks++;

    protected override void Update()
    {
        Owner.LocalRotation += 90f * Engine.Time.DeltaTime;
        if (Engine.Input.PointerPressedThisFrame)
        {
            mTicks = 0;
        }
    }

    /// <summary>
    /// Whole-number division: 49 ticks show 0 and 120 show 2. Running after Update, it shows a
    /// reset in the same frame, and the UTF-8 literal needs no string.
    /// </summary>
    protected override void LateUpdate() => mLabel.SetNumber("Ticks: "u8, mTicks / 50);

    public void Draw(IRenderer pRenderer)
    {
        var position = Owner.WorldPosition;
        pRenderer.FillRect(position.X, position.Y, 10, 10, Color.White);
        pRenderer.DrawText(mLabel, position.X, position.Y, 24, Color.Black);
    }
}
