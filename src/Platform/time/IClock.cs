namespace Tessel.Platform.Time;

/// <summary>A monotonic source of seconds. The host loop reads it once per frame.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards.</summary>
    double Now { get; }
}
