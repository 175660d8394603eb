/*
 * Exercises ProcessReset with small static holders that register themselves in their static
 * constructors. ResetAll runs the end callbacks from the newest holder to the oldest, then the
 * forget callbacks from the oldest to the newest, while ShutDown runs the ends alone. The
 * callbacks write to the shared sJournal, so each test that reads it clears it first and looks
 * only at the entries of its own holders.
 */
using Tessel.Platform.Statics;

namespace Tessel.Platform.Tests.Statics;

/// <summary>The process reset: holders register at first use, end newest first, and forget after every end.</summary>
public sealed class ProcessResetTests
{
    private static readonly List<string> sJournal = [];

    [Fact]
    public void A_holder_registers_when_first_used_and_its_reset_puts_its_fields_back()
    {
        // Naming a type with typeof does not run its static constructor. This check also needs
        // CountingHolder to stay unused by other tests, since that constructor runs once per
        // process.
        Assert.False(ProcessReset.IsRegistered(typeof(CountingHolder)));

        CountingHolder.Count = 5;

        Assert.True(ProcessReset.IsRegistered(typeof(CountingHolder)));
        ProcessReset.ResetAll();
        Assert.Equal(0, CountingHolder.Count);
    }

    [Fact]
    public void Holders_end_newest_first_and_every_end_comes_before_any_forget()
    {
        sJournal.Clear();
        // The order of these two calls is the order of registration, which makes the upper holder
        // the newest.
        LowerHolder.Touch();
        UpperHolder.Touch();

        ProcessReset.ResetAll();

        Assert.Equal(["upper ends", "lower ends", "lower forgets", "upper forgets"], sJournal.Where(static e => e.Contains("lower", StringComparison.Ordinal) || e.Contains("upper", StringComparison.Ordinal)));
        sJournal.Clear();
    }

    [Fact]
    public void A_shutdown_alone_ends_what_is_live_and_forgets_nothing()
    {
        sJournal.Clear();
        LoneHolder.Touch();

        ProcessReset.ShutDown();

        Assert.Equal(["lone ends"], sJournal.Where(static e => e.StartsWith("lone", StringComparison.Ordinal)));
        sJournal.Clear();
    }

    private static class CountingHolder
    {
        /// <summary>
        /// An explicit static constructor runs just before the first use of a member, so setting
        /// Count registers the holder first and stores the value afterwards.
        /// </summary>
        static CountingHolder() => ProcessReset.Register(typeof(CountingHolder), static () => Count = 0);

        public static int Count { get; set; }
    }

    private static class LowerHolder
    {
        static LowerHolder() => ProcessReset.Register(typeof(LowerHolder), static () => sJournal.Add("lower forgets"), static () => sJournal.Add("lower ends"));

        /// <summary>
        /// The body is empty because the call matters only for setting off the static constructor.
        /// </summary>
        public static void Touch()
        {
        }
    }

    private static class LoneHolder
    {
        static LoneHolder() => ProcessReset.Register(typeof(LoneHolder), static () => sJournal.Add("lone forgets"), static () => sJournal.Add("lone ends"));

        public static void Touch()
        {
        }
    }

    private static class UpperHolder
    {
        static UpperHolder() => ProcessReset.Register(typeof(UpperHolder), static () => sJournal.Add("upper forgets"), static () => sJournal.Add("upper ends"));

        public static void Touch()
        {
        }
    }
}
