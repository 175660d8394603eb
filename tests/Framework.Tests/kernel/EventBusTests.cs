/*
 * Pins down how the event bus adds, removes and calls listeners, and what a sender gets back. Each
 * test starts a KernelHost, takes the bus from TesselApp.Event, registers listeners under small
 * integer ids and dispatches with an argument array. Listeners write to a Recorder or a local
 * list, so the order and number of entries show who was called. The bus already holds entries
 * after launch, so tests that check eventCount compare it with a value read before they add their
 * own.
 */
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel.Modules;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Events;
using Tessel.Framework.Kernel.Logging;

namespace Tessel.Framework.Tests.Kernel;

public sealed class EventBusTests
{
    private const int kId = 5;

    [Fact]
    public void ListenersRunInOrderOfAdditionAndRemovingTheFirstLeavesTheSecond()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        bus.Add(kId, calls.First);
        bus.Add(kId, calls.Second);

        bus.Dispatch(kId, []);
        // Naming calls.First again creates a new delegate. Removal works because delegates with
        // the same target and method are equal.
        bus.Remove(kId, calls.First);
        bus.Dispatch(kId, []);

        // The first dispatch gives "first" and "second", the one after the removal only "second".
        Assert.Equal(["first", "second", "second"], calls.Log);
    }

    [Fact]
    public void FreshlyBuiltCallbackOverTheSameMethodRemovesTheListener()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        // The SDK module listens to its notices from launch on.
        var launched = bus.eventCount;
        var calls = new Recorder();
        bus.Add(kId, new GameAction(calls.First));

        // A separate GameAction object is passed on purpose: a bus that compared references would
        // leave the listener in place.
        bus.Remove(kId, new GameAction(calls.First));
        bus.Dispatch(kId, []);

        Assert.Empty(calls.Log);
        Assert.Equal(launched, bus.eventCount);
    }

    [Fact]
    public void SameCallbackAddedTwiceRunsTwiceAndRemovingOnceLeavesOne()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        bus.Add(kId, calls.First);
        bus.Add(kId, calls.First);
        bus.Dispatch(kId, []);
        bus.Remove(kId, calls.First);
        bus.Dispatch(kId, []);

        // Two entries come from the first dispatch and one from the second, since Remove takes out
        // one registration, not all equal ones.
        Assert.Equal(["first", "first", "first"], calls.Log);
    }

    [Fact]
    public void ListenerRemovingItselfIsStillCalledInThatDispatchOnly()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var log = new List<string>();
        // Declared before it is assigned so that the lambda can capture the variable and pass
        // itself to Remove.
        GameAction? self = null;
        self = () =>
        {
            log.Add("self");
            bus.Remove(kId, self);
        };
        bus.Add(kId, self);
        bus.Add(kId, () => log.Add("other"));

        // "other" must still run here. A loop by index over the live list would skip it, as the
        // removal moves it into the slot just visited.
        bus.Dispatch(kId, []);
        bus.Dispatch(kId, []);

        Assert.Equal(["self", "other", "other"], log);
    }

    [Fact]
    public void ListenerRemovingALaterOneDoesNotKeepItFromTheCurrentDispatch()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        // Runs first and removes calls.Second before its turn. The current dispatch still calls
        // it, so a dispatch works on the listeners present when it began. In the second dispatch
        // the removal finds nothing and does nothing.
        bus.Add(kId, () => bus.Remove(kId, calls.Second));
        bus.Add(kId, calls.Second);

        bus.Dispatch(kId, []);
        bus.Dispatch(kId, []);

        Assert.Equal(["second"], calls.Log);
    }

    [Fact]
    public void ListenerAddedDuringADispatchIsFirstCalledByTheNext()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        var added = false;
        bus.Add(kId, () =>
        {
            // The flag limits this to one addition; otherwise each dispatch would register another
            // copy.
            if (!added)
            {
                added = true;
                bus.Add(kId, calls.Second);
            }
        });

        bus.Dispatch(kId, []);
        Assert.Empty(calls.Log);
        bus.Dispatch(kId, []);

        Assert.Equal(["second"], calls.Log);
    }

    [Fact]
    public void ListenerOfAnotherSignatureIsIgnoredOnAddAndOnRemove()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        // The SDK module listens to its notices from launch on.
        var launched = bus.eventCount;
        var calls = new Recorder();
        bus.Add(kId, calls.First);

        // The id already holds a listener without parameters, so one taking an int is ignored
        // without an exception, and so is its removal.
        bus.Add<int>(kId, calls.Number);
        bus.Remove<int>(kId, calls.Number);
        // This lambda takes nothing and returns an int, so it registers as a function with a
        // result, which does not match the existing action either.
        bus.Add<int>(kId, static () => 1);
        bus.Dispatch(kId, []);

        Assert.Equal(["first"], calls.Log);
        Assert.Equal(launched + 1, bus.eventCount);
    }

    [Fact]
    public void RemoveWithNullAndDeleteDropEveryListenerOfTheId()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        // The SDK module listens to its notices from launch on.
        var launched = bus.eventCount;
        var calls = new Recorder();
        bus.Add(1, calls.First);
        bus.Add(1, calls.Second);
        bus.Add(2, calls.First);
        bus.Add(3, calls.First);

        // The cast picks the overload for plain actions. A null callback means all listeners of
        // the id, so both registrations under 1 go at once.
        bus.Remove(1, (GameAction?)null);
        bus.Delete(2);
        // Dispatching to the emptied ids 1 and 2 must be harmless; only id 3 still adds to the
        // log.
        bus.Dispatch(1, []);
        bus.Dispatch(2, []);
        bus.Dispatch(3, []);

        Assert.Equal(["first"], calls.Log);
        Assert.Equal(launched + 1, bus.eventCount);
    }

    [Fact]
    public void LastListenerRemovedNoLongerCountsTheIdAndDisposeEmptiesTheBus()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        // The SDK module listens to its notices from launch on.
        var launched = bus.eventCount;
        var calls = new Recorder();
        bus.Add(1, calls.First);
        bus.Add(2, calls.First);
        bus.Add<string>(3, calls.Text);

        bus.Remove(1, calls.First);
        Assert.Equal(launched + 2, bus.eventCount);
        // Removing a listener that is already gone, or one from the unknown id 99, changes nothing
        // and does not throw.
        bus.Remove(1, calls.First);
        bus.Remove(99, calls.First);
        Assert.Equal(launched + 2, bus.eventCount);

        // Disposal also drops the listeners present since launch, so the count is 0 and not the
        // launch value.
        ModuleEntry.OnEvent(ModuleState.Dispose);
        Assert.Equal(0, bus.eventCount);
    }

    [Fact]
    public void ArgumentsReachTypedListenersInOrder()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var seen = new List<string>();
        bus.Add<int, string, bool>(7, (a, b, c) => seen.Add($"{a}|{b}|{c}"));
        bus.Add<string>(8, s => seen.Add(s ?? "<null>"));

        bus.Dispatch(7, [3, "x", true]);
        // This is an array holding one null, not a null array, so the listener is called with null
        // for its string parameter.
        bus.Dispatch(8, [null!]);

        Assert.Equal(["3|x|True", "<null>"], seen);
    }

    /// <summary>
    /// Rows that cannot fill one int parameter: no argument, too many, a string, a null for a value
    /// type, and a long, which is not narrowed even though 1 would fit.
    /// </summary>
    public static TheoryData<object[]> MismatchedArguments => new()
    {
        Array.Empty<object>(),
        new object[] { 1, 2 },
        new object[] { "one" },
        new object[] { null! },
        new object[] { 1L },
    };

    [Theory]
    [MemberData(nameof(MismatchedArguments))]
    public void ArgumentsThatDoNotFitTheListenersReachTheSender(object[] pArgs)
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        bus.Add<int>(kId, calls.Number);

        // Throws accepts only this exact type, so an exception derived from ArgumentException
        // would fail the test.
        Assert.Throws<ArgumentException>(() => bus.Dispatch(kId, pArgs));
        Assert.Empty(calls.Log);
    }

    [Fact]
    public void GameExceptionStopsTheDispatchAndIsLogged()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        bus.Add(kId, calls.First);
        // This listener fails in the middle, so "first" is logged and calls.Second is never
        // reached.
        bus.Add(kId, static () => TLogger.ToEx("listener gave up"));
        bus.Add(kId, calls.Second);
        bus.Add<int>(6, static () => throw new GameException("no number"));

        bus.Dispatch(kId, []);
        // Asking for int? lets null show that no value came back; with int the default 0 would
        // look like a result.
        var result = bus.Dispatch<int?>(6, []);

        Assert.Equal(["first"], calls.Log);
        Assert.Null(result);
        Assert.Contains(kernel.Errors(), e => e.Contains("QZ_listener gave up", StringComparison.Ordinal));
        Assert.Contains(kernel.Errors(), e => e.Contains("no number", StringComparison.Ordinal));
    }

    [Fact]
    public void OtherExceptionsReachTheSenderAndStopTheDispatch()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        bus.Add(kId, static () => throw new InvalidOperationException("boom"));
        bus.Add(kId, calls.Second);

        // Unlike a GameException, this one leaves Dispatch. The exact type check also shows that
        // it arrives unwrapped.
        var ex = Assert.Throws<InvalidOperationException>(() => bus.Dispatch(kId, []));

        Assert.Equal("boom", ex.Message);
        Assert.Empty(calls.Log);
    }

    [Fact]
    public void DispatchWithResultReturnsTheLastListenersValue()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        bus.Add<int, int>(1, static x => x + 1);
        bus.Add<int, int>(1, static x => x * 10);
        bus.Add<string>(2, static () => null!);
        bus.Add<object>(3, static () => "text");

        // Both listeners receive the original 4: the first result, 5, is discarded and 4 * 10 = 40
        // is returned. Chaining the results would give 50.
        Assert.Equal(40, bus.Dispatch<int>(1, [4]));
        Assert.Null(bus.Dispatch<string>(2, []));
        // An id without listeners yields the default of the requested type: 0 for int and null for
        // string.
        Assert.Equal(0, bus.Dispatch<int>(99, []));
        Assert.Null(bus.Dispatch<string>(99, []));
        // The listener returns a string typed as object, so the mismatch shows up only when the
        // result is cast to int.
        Assert.Throws<InvalidCastException>(() => bus.Dispatch<int>(3, []));
    }

    [Fact]
    public void ResultOfAnActionListenerIsNull()
    {
        using var kernel = new KernelHost();
        var bus = TesselApp.Event;
        var calls = new Recorder();
        bus.Add(kId, calls.First);

        // An action has no value to return, so the result is null, yet the listener is still
        // called.
        Assert.Null(bus.Dispatch<string>(kId, []));
        Assert.Equal(["first"], calls.Log);
    }

    /// <summary>
    /// Its instance methods serve as listeners: delegates made from one recorder compare equal for
    /// Remove, and all of them write to the same log, which keeps the order of calls.
    /// </summary>
    private sealed class Recorder
    {
        public List<string> Log { get; } = [];

        public void First() => Log.Add("first");

        public void Second() => Log.Add("second");

        public void Number(int pValue) => Log.Add("number " + pValue);

        public void Text(string pValue) => Log.Add("text " + pValue);
    }
}
