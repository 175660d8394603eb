namespace Tessel.Platform.Tweens;

/// <summary>What a tween changes.</summary>
public enum TweenKind
{
    /// <summary>The object's local position.</summary>
    Move,

    /// <summary>The object's local scale.</summary>
    Scale,

    /// <summary>The object's rotation in degrees.</summary>
    Rotate,

    /// <summary>A target's opacity, 0..1.</summary>
    Fade,

    /// <summary>A target's fill amount, 0..1 (a progress bar).</summary>
    Fill,

    /// <summary>A number a target shows, counted from one value to another.</summary>
    CountUp,

    /// <summary>Nothing: a pause in a sequence, or a callback when its duration is 0.</summary>
    Interval,
}
