/*
 * Drives the chain of screens between levels with scripted steps that write their names into a
 * shared log, so the log shows which steps were asked and in what order. A due step holds the
 * chain until the test calls its continuation. A step that is not due, or that throws, lets the
 * chain pass on at once.
 */
using Tessel.Framework.Kernel.Events;
using Tessel.Game.Play;
using Tessel.Game.Roles;

namespace Tessel.Game.Tests.Screens;

public sealed class BetweenLevelsChainTests
{
    /// <summary>A step that records its turn; when due it keeps the continuation for the test to call (the screen's hide).</summary>
    private sealed class Step(string pName, bool pDue, List<string> pLog, bool pThrows = false) : IBetweenLevelsStep
    {
        /// <summary>
        /// Null until a due step has been asked.
        /// </summary>
        public GameAction? Hidden;

        public bool TryOpen(GameAction pNext)
        {
            // Logged before the throw, so a broken step still shows that it was asked.
            pLog.Add(pName);
            if (pThrows)
            {
                throw new InvalidOperationException("broken screen");
            }

            if (pDue)
            {
                Hidden = pNext;
            }

            return pDue;
        }
    }

    [Fact]
    public void Each_due_screen_waits_for_the_one_before_it_to_be_hidden()
    {
        var log = new List<string>();
        var box = new Step("box", true, log);
        var egg = new Step("egg", false, log);
        var rate = new Step("rate", true, log);
        new BetweenLevelsChain(box, egg, rate).Run();

        Assert.Equal(["box"], log);
        box.Hidden!();
        Assert.Equal(["box", "egg", "rate"], log);

        // A hide step that runs twice moves the chain on once.
        box.Hidden!();
        Assert.Equal(["box", "egg", "rate"], log);
    }

    [Fact]
    public void A_step_that_never_hands_back_stops_the_chain_and_a_broken_one_is_passed()
    {
        var log = new List<string>();
        // The guide's continuation is never called, so the box is not asked although it is due.
        new BetweenLevelsChain(new Step("broken", false, log, pThrows: true), new Step("guide", true, log), new Step("box", true, log)).Run();
        Assert.Equal(["broken", "guide"], log);
    }
}
