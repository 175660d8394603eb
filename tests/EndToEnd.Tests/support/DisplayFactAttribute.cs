namespace Tessel.EndToEnd.Tests.Support;

/// <summary>A test that needs an X display; reported as skipped, with the reason, where none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
