namespace Tessel.EndToEnd.Tests.Support;

/// <summary>A theory that needs a virtual display; skipped, with the reason, where none can start.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    private bool mNeedsInput;

    public DisplayTheoryAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>Whether the theory sends real input events, so it also needs xdotool.</summary>
    public bool NeedsInput
    {
        get => mNeedsInput;
        set
        {
            mNeedsInput = value;
            if (value && Skip == null && Xdotool.UnavailableReason is { } reason)
            {
                Skip = reason;
            }
        }
    }
}
