namespace Tessel.EndToEnd.Tests.Support;

/// <summary>A theory that needs a virtual display; skipped, with the reason, where none can start.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
