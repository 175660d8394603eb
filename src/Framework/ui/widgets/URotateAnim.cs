using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Framework.UI.Widgets;

/// <summary>
/// Turns its object about the axis out of the screen by <see cref="speed"/> degrees a second of
/// game time; a positive speed turns it anticlockwise as seen on screen.
/// </summary>
public sealed class URotateAnim : Component
{
    public float speed = 1f;

    protected override void Update()
    {
        if (!float.IsFinite(speed))
        {
            return;
        }

        // Kept within one turn, so a spinner left running for hours keeps its precision.
        var angle = (Owner.LocalRotation - (speed * Engine.Time.DeltaTime)) % 360f;
        Owner.LocalRotation = angle < 0f ? angle + 360f : angle;
    }
}
