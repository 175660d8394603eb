using System.Numerics;

namespace Tessel.Platform.UI;

/// <summary>What a pointer handler is told; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer in canvas coordinates.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Notches the wheel turned, for a scroll (positive away from the player); 0 for the pointer's own events.</summary>
    public float Scroll { get; internal set; }

    /// <summary>The graphic under the pointer when the event was raised, or null.</summary>
    public UIGraphic? Hit { get; internal set; }
}
