using Tessel.Platform.Sdl.Host;

namespace Tessel.Platform.Sdl.Tests.Host;

public sealed class FocusPauseTrackerTests
{
    /// <summary>
    /// One character per frame: F focused, U unfocused, M minimised (and unfocused),
    /// N minimised while still reporting focus. Expected: 1 paused, 0 running.
    /// </summary>
    [Theory]
    [InlineData("UUUU", "0000")] // never focused (no window manager): not background
    [InlineData("FFFF", "0000")]
    [InlineData("FUF", "010")] // focus lost, then regained
    [InlineData("UFUU", "0011")]
    [InlineData("MMF", "110")] // minimised is paused even before the first focus
    [InlineData("FMMF", "0110")]
    [InlineData("FNF", "010")] // some systems keep focus on a minimised window
    [InlineData("NU", "10")] // focus while minimised does not count as focus
    public void Pauses_while_minimised_or_after_losing_focus(string pFrames, string pExpected)
    {
        var tracker = new FocusPauseTracker();

        for (var frame = 0; frame < pFrames.Length; frame++)
        {
            var state = pFrames[frame];
            var paused = tracker.Update(pFocused: state is 'F' or 'N', pMinimised: state is 'M' or 'N');

            Assert.True(pExpected[frame] == '1' == paused, $"frame {frame} ('{state}') of {pFrames}: paused was {paused}");
        }
    }
}
