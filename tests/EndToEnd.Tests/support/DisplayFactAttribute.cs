namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// A test that needs an X display (and, with <see cref="NeedsInput"/>, real input events);
/// reported as skipped, with the reason, where those cannot be had.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private bool mNeedsInput;

    public DisplayFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>The test clicks in the window through xdotool.</summary>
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
