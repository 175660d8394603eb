namespace Tessel.Platform.Sdl.Host;

/// <summary>
/// Turns the window's focus and minimised state into the game's pause state: paused while
/// minimised, or while unfocused after having had focus once. A window that never received
/// focus (a display without a window manager) is not taken for one sent to the background.
/// </summary>
public sealed class FocusPauseTracker
{
    private bool mHadFocus;

    /// <summary>Whether the game should be paused, given this frame's window state.</summary>
    public bool Update(bool pFocused, bool pMinimised)
    {
        if (pFocused && !pMinimised)
        {
            mHadFocus = true;
        }

        return pMinimised || (mHadFocus && !pFocused);
    }
}
