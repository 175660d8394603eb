using System.Numerics;
using Raylib_cs;
using Tessel.Platform.Input;
using Tessel.Platform.Raylib.Drawing;
using static Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib.Input;

/// <summary>
/// The mouse as the game's pointer, read once per frame and mapped from window pixels to
/// canvas coordinates through the current letterbox.
/// </summary>
public sealed class RaylibInput : IInput
{
    public Vector2 PointerPosition { get; private set; } = new(-1f, -1f);

    public bool PointerInCanvas { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Reads the mouse for this frame. Needs an open window.</summary>
    public void Poll(in Letterbox pLayout) => Apply(GetMousePosition(), IsMouseButtonDown(MouseButton.Left), pLayout);

    /// <summary>Takes one frame's pointer state, given in window pixels.</summary>
    public void Apply(Vector2 pWindowPoint, bool pHeld, in Letterbox pLayout)
    {
        PointerInCanvas = pLayout.TryMapToCanvas(pWindowPoint, out var canvasPoint);
        PointerPosition = canvasPoint;
        PointerPressedThisFrame = pHeld && !PointerHeld;
        PointerReleasedThisFrame = !pHeld && PointerHeld;
        PointerHeld = pHeld;
    }
}
