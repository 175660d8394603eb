/*
 * Gives the host loop benchmark a component with work in its fixed, normal and late updates and in
 * drawing; the tick count gathered in FixedUpdate reaches the screen through the label set in
 * LateUpdate.
 */
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Bench;

/// <summary>Light, typical per-frame work for the host loop benchmark: move, read time and input, relabel, draw.</summary>
public sealed class SpinningComponent : Component, IDrawable
{
    private readonly TextLabel mLabel = new();
    private long mTicks;

    public void Draw(IRenderer pRenderer)
    {
        var position = Owner.WorldPosition;
        pRenderer.FillRect(position.X, position.Y, 10, 10, Color.White);
        pRenderer.DrawText(mLabel, position.X, position.Y, 24, Color.Black);
    }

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
    /// Integer division changes the shown number once per 50 ticks: 149 ticks still show 2, 150
    /// show 3.
    /// </summary>
    protected override void LateUpdate() => mLabel.SetNumber("Ticks: "u8, mTicks / 50);
}
