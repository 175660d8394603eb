/*
 * Exercises the static event pipeline end to end: LogEvent passes an event through the registered
 * intercepts, and the events that result go to the registered reporters. Most tests call
 * Initialize, register recording doubles, log through the static entry point, wait with Await, and
 * then compare journals, recorded events and log lines. Initialize hands back the shared pipeline,
 * so what a test registers on that object is what the static LogEvent uses. The order of calls
 * carries meaning: a reporter added after an event gets it by replay, so moving an
 * AddEventReporter call past a LogEvent call changes what a test proves.
 */
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Platform.Logging;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class LogEventReporterTests : EventLogFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time. Intercepts of one test share it, which puts all their runs into one comparable
    /// sequence.
    /// </summary>
    private readonly List<string> mJournal = [];

    /// <summary>
    /// Builds a map from "key=value" strings, split at the first '=', so "a=b=c" gives key "a" and
    /// value "b=c". A pair without '=' makes the slice throw, and a repeated key makes Add throw,
    /// so a mistyped test fails at once.
    /// </summary>
    private static Dictionary<string, string> Params(params string[] pPairs)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in pPairs)
        {
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            map.Add(pair[..at], pair[(at + 1)..]);
        }

        return map;
    }

    /// <summary>
    /// Joins the pairs in the order the dictionary yields them, so assertions on this text check
    /// the order of parameters as well as their values. An empty map gives an empty string.
    /// </summary>
    private static string Show(Dictionary<string, string> pParameters) => string.Join(",", pParameters.Select(p => p.Key + "=" + p.Value));

    /// <summary>
    /// Each row lists name:order registrations and the expected run order. Equal orders keep
    /// registration order, as A and C at 50 do after B at -5 and D at 0. A repeated name replaces
    /// the earlier entry and brings its own order: A moves from 100 to 1 and then runs before B at
    /// 10, while in the last row it moves from 1 to 3 and runs after B.
    /// </summary>
    [Theory]
    [InlineData("A:100,B:10,C:50", "B,C,A")]
    [InlineData("A:10,B:10,C:10", "A,B,C")]
    [InlineData("A:50,B:-5,C:50,D:0", "B,D,A,C")]
    [InlineData("A:100,B:10,A:1", "A,B")]
    [InlineData("A:1,B:2,A:3", "B,A")]
    public void InterceptsRunByAscendingOrderAndReplaceByName(string pRegistrations, string pExpectedOrder)
    {
        var pipeline = LogEventReporter.Initialize(null);
        foreach (var registration in pRegistrations.Split(','))
        {
            var parts = registration.Split(':');
            pipeline.AddIntercept(new ScriptedIntercept(parts[0], int.Parse(parts[1]), mJournal));
        }

        // A null intercept has to be ignored: the exact journal comparison below leaves no room
        // for an extra entry, and a throw would end the test here.
        pipeline.AddIntercept(null);
        Await(LogEventReporter.LogEvent("level_start", null));

        Assert.Equal(pExpectedOrder.Split(',').Select(n => n + ":level_start"), mJournal);
    }

    [Fact]
    public void LaterInterceptsSeeDerivedEventsAndMergeKeepsExistingValues()
    {
        var pipeline = LogEventReporter.Initialize(null);
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter);
        pipeline.AddIntercept(new ScriptedIntercept("ab", 50, mJournal) { DeriveSuffix = "_Color_Red", DerivedParameters = Params("level=3") });
        pipeline.AddIntercept(new ScriptedIntercept("count", 100, mJournal) { DeriveSuffix = "_1" });
        // Derives the same suffix as the first intercept, but with a conflicting level and an
        // additional key. For shop_open it therefore meets an event that already exists, while for
        // shop_open_1 it creates a new one.
        var enrich = new ScriptedIntercept("enrich", 200, mJournal) { DeriveSuffix = "_Color_Red", DerivedParameters = Params("level=999", "extra=yes") };
        pipeline.AddIntercept(enrich);

        Await(LogEventReporter.LogEvent("shop_open", Params("level=3")));

        // The number of events doubles before each later intercept: one for ab, two for count,
        // four for enrich. An intercept sees the events that existed when its turn came and not
        // those it derives itself, so enrich has no entry for shop_open_1_Color_Red.
        Assert.Equal(
            [
                "ab:shop_open",
                "count:shop_open", "count:shop_open_Color_Red",
                "enrich:shop_open", "enrich:shop_open_Color_Red", "enrich:shop_open_1", "enrich:shop_open_Color_Red_1",
            ],
            mJournal);
        // Newly derived events are appended after the existing ones, in the order of the events
        // they came from. The suffix check in ScriptedIntercept stops enrich from deriving a
        // second copy of shop_open_Color_Red, which leaves six events instead of seven.
        Assert.Equal(["shop_open", "shop_open_Color_Red", "shop_open_1", "shop_open_Color_Red_1", "shop_open_1_Color_Red", "shop_open_Color_Red_1_Color_Red"], reporter.Names);

        // An event derived again gains only what it lacks; its own values stay.
        Assert.Equal("level=3", Show(reporter.Events[0].Parameters));
        Assert.Equal("level=3,extra=yes", Show(reporter.Events[1].Parameters));
        // Index 4 is shop_open_1_Color_Red, which nobody derived before enrich, so it takes
        // level=999 as given. Its parent shop_open_1 was derived with no parameters, so there was
        // no level to keep.
        Assert.Equal("level=999,extra=yes", Show(reporter.Events[4].Parameters));
    }

    [Fact]
    public void ReportersGetEveryEventInRegistrationOrderAndOneFailureSkipsOnlyThatDelivery()
    {
        var pipeline = LogEventReporter.Initialize(null);
        List<string> delivered = [];
        // Fails on the derived event only, so the same reporter has one successful and one failed
        // delivery within a single LogEvent call.
        var first = new JournalReporter("first", delivered) { FailOn = "level_start_1" };
        var second = new JournalReporter("second", delivered);
        pipeline.AddEventReporter(first);
        pipeline.AddEventReporter(second);
        pipeline.AddIntercept(new ScriptedIntercept("count", 100, mJournal) { DeriveSuffix = "_1" });

        Await(LogEventReporter.LogEvent("level_start", null));

        // Delivery goes event by event, and for each event through the reporters in registration
        // order. The failure on level_start_1 removes just the "first" entry; "second" still
        // receives that event.
        Assert.Equal(["first:level_start", "second:level_start", "second:level_start_1"], delivered);
        Assert.Single(LinesWith("[LogEvent]: reporter first is down", EngineLogLevel.Error));
    }

    [Fact]
    public void AFailingInterceptIsLoggedOnceAndTheEventAsItStoodBeforeItIsDelivered()
    {
        var pipeline = LogEventReporter.Initialize(null);
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter);
        // Order 10 puts this ahead of the broken intercept, which then has two events to work on.
        // Without the derived copy nothing would end in "_Color_Red" and the failure would never
        // happen.
        pipeline.AddIntercept(new ScriptedIntercept("ab", 10, mJournal) { DeriveSuffix = "_Color_Red" });
        // Fails on the copy only, after it has derived from the event itself.
        pipeline.AddIntercept(new HalfFailingIntercept("broken", 50, "_Color_Red"));
        pipeline.AddIntercept(new ScriptedIntercept("count", 100, mJournal) { DeriveSuffix = "_1" });

        var call = LogEventReporter.LogEvent("level_start", Params("level=3"));
        Await(call);

        // A failing intercept must not surface to the code that logs an event, so the returned
        // task ends in success and the failure shows up only in the log.
        Assert.True(call.IsCompletedSuccessfully);
        // Nothing of the broken intercept is kept; the later intercept still runs.
        Assert.Equal(["level_start", "level_start_Color_Red", "level_start_1", "level_start_Color_Red_1"], reporter.Names);
        // The broken intercept had already returned half=yes and a "_half" event for level_start
        // before it failed on the copy. Neither appears here, because its whole step is discarded
        // and not just the part that failed.
        Assert.Equal("level=3", Show(reporter.Events[0].Parameters));
        var failure = Assert.Single(LinesWith("broken broke", EngineLogLevel.Error));
        Assert.Contains("[LogEvent]: Intercept broken failed on event level_start_Color_Red", failure, StringComparison.Ordinal);
    }

    [Fact]
    public void EventsBeforeThePipelineExistsAreOnlyKeptAndReplayedWithoutIntercepts()
    {
        // No pipeline exists yet, so these two calls can only store their events. The null check
        // on Instance below shows that logging does not create a pipeline as a side effect.
        Await(LogEventReporter.LogEvent("app_open", Params("a=1")));
        Await(LogEventReporter.LogEvent("sdk_init", null));
        Assert.Null(LogEventReporter.Instance);

        var pipeline = LogEventReporter.Initialize(null);
        pipeline.AddIntercept(new ScriptedIntercept("ab", 50, mJournal) { DeriveSuffix = "_Color_Red" });
        Await(LogEventReporter.LogEvent("level_start", null));
        var late = new RecordingReporter("late");
        pipeline.AddEventReporter(late);

        // The replay also covers level_start, which was logged after Initialize but before this
        // reporter was added. It arrives without its "_Color_Red" copy, so the stored form is the
        // event as logged and not the output of the intercepts.
        Assert.Equal(["app_open", "sdk_init", "level_start"], late.Names);
        Assert.Equal("a=1", Show(late.Events[0].Parameters));
        // A single entry shows two things: the two early events never reached the intercept, and
        // the replay did not run it a second time for level_start.
        Assert.Equal(["ab:level_start"], mJournal);
        Assert.Single(LinesWith("[LogEvent]:  Send pending event:sdk_init to late"));
    }

    [Fact]
    public void OnlyTheFirst31EventsOfTheProcessAreKeptAndAReplacedReporterDoesNotGetThemAgain()
    {
        var pipeline = LogEventReporter.Initialize(null);
        // Logs 40 events so that the limit of 31 is crossed: e1 to e31 are kept, and e32 to e40
        // find no place and are missing from the replay below.
        for (var i = 1; i <= 40; i++)
        {
            Await(LogEventReporter.LogEvent("e" + i, null));
        }

        var first = new RecordingReporter("upload");
        pipeline.AddEventReporter(first);
        var replacement = new RecordingReporter("upload");
        pipeline.AddEventReporter(replacement);

        Assert.Equal(31, LogEventReporter.PendingEvents.Count);
        Assert.Equal(Enumerable.Range(1, 31).Select(i => "e" + i), first.Names);
        // The first "upload" reporter has sent them already: a second replay would upload them twice.
        Assert.Empty(replacement.Names);
        // Reporters are keyed by name, so the second "upload" takes the place of the first instead
        // of standing beside it.
        Assert.Same(replacement, Assert.Single(pipeline.EventReporters));

        Await(LogEventReporter.LogEvent("after", null));
        Assert.Equal(["after"], replacement.Names);
        // The replaced reporter still ends at e31, which proves that it no longer receives live
        // events such as "after".
        Assert.Equal("e31", first.Names[^1]);

        // Another name still gets the replay.
        var other = new RecordingReporter("attribution");
        pipeline.AddEventReporter(other);
        Assert.Equal(Enumerable.Range(1, 31).Select(i => "e" + i), other.Names);
    }

    [Fact]
    public void SubscribedCommonParametersAreAttachedToEveryEvent()
    {
        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "True", ["abGroups"] = "[]" });
        var subscribed = new RecordingReporter("subscribed");
        var other = new RecordingReporter("other");
        // Subscribes to controlDataVersion before that parameter has a value. The first event then
        // simply goes out without it, and the value is attached once it is set.
        pipeline.AddEventReporter(subscribed, ["organic", "controlDataVersion"]);
        pipeline.AddEventReporter(other);

        Await(LogEventReporter.LogEvent("level_start", Params("level=3")));
        LogEventReporter.AddCommonEventParameter("controlDataVersion", "4");
        // Overwrites a value the reporter has already picked up, so the next event must carry
        // "False" and not the value from registration time.
        LogEventReporter.AddCommonEventParameter("organic", "False");
        Await(LogEventReporter.LogEvent("level_end", null));

        // Common parameters come ahead of the event's own, which is why organic precedes level
        // here.
        Assert.Equal("organic=True,level=3", Show(subscribed.Events[0].Parameters));
        Assert.Equal("controlDataVersion=4,organic=False", Show(subscribed.Events[1].Parameters));
        Assert.All(other.Events, e => Assert.DoesNotContain("organic", e.Parameters.Keys));
        // Keys come back in sorted order although controlDataVersion was added last. The
        // "controlDataVersion=4,organic=False" text above relies on the same ordering.
        Assert.Equal(["abGroups", "controlDataVersion", "organic"], pipeline.CommonParameters.Keys);
    }

    [Fact]
    public void InitializeAgainReplacesTheCommonParametersButReportersKeepTheirCopies()
    {
        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "True" });
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter, ["organic"]);

        // A second Initialize returns the existing pipeline, so its registered reporters survive,
        // but the null argument empties the common parameters.
        Assert.Same(pipeline, LogEventReporter.Initialize(null));
        Await(LogEventReporter.LogEvent("level_start", null));

        Assert.Empty(pipeline.CommonParameters);
        // The value was copied to the reporter when it subscribed, so emptying the pipeline's own
        // set does not take it away.
        Assert.Equal("organic=True", Show(reporter.Events[0].Parameters));
    }

    [Fact]
    public void ReporterRegisteredAgainAttachesOnlyItsNewSubscriptions()
    {
        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "True", ["abGroups"] = "[]" });
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter, ["organic", "abGroups"]);
        // The same object under the same name replaces its own entry along with its subscriptions.
        // The new list is not merged with the old one, so organic is no longer attached, and the
        // single event below shows that it is not delivered twice.
        pipeline.AddEventReporter(reporter, ["abGroups"]);

        Await(LogEventReporter.LogEvent("level_start", null));

        Assert.Equal("abGroups=[]", Show(Assert.Single(reporter.Events).Parameters));
    }

    [Fact]
    public void EventClashingWithACommonParameterSkipsOnlyThatReporter()
    {
        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "True" });
        var subscribed = new RecordingReporter("subscribed");
        var other = new RecordingReporter("other");
        pipeline.AddEventReporter(subscribed, ["organic"]);
        pipeline.AddEventReporter(other);

        // The event brings its own organic while one reporter also subscribes to the common one.
        // Neither value wins: that delivery is skipped with an error line, and the reporter
        // without the subscription gets the event unchanged.
        Await(LogEventReporter.LogEvent("level_start", Params("organic=False")));

        Assert.Empty(subscribed.Events);
        Assert.Equal("organic=False", Show(Assert.Single(other.Events).Parameters));
        Assert.Single(LinesWith("[LogEvent]: Event level_start carries the parameter 'organic'", EngineLogLevel.Error));
    }

    [Fact]
    public void ReporterMapsRenameEventsAndParameters()
    {
        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "True" });
        var reporter = new RecordingReporter();
        // The first map renames by the start of the event name and the second by parameter key.
        // The underscore survives although the replacement lacks it, so ad_show becomes
        // advert_show, while level_start matches no entry and stays. Renaming also reaches
        // attached common parameters, hence af_organic.
        pipeline.AddEventReporter(reporter, ["organic"], new Dictionary<string, string> { ["ad_"] = "advert" }, new Dictionary<string, string> { ["organic"] = "af_organic" });

        Await(LogEventReporter.LogEvent("ad_show", Params("unit=video")));
        Await(LogEventReporter.LogEvent("level_start", null));

        Assert.Equal(["advert_show", "level_start"], reporter.Names);
        Assert.Equal("af_organic=True,unit=video", Show(reporter.Events[0].Parameters));
    }

    [Fact]
    public void AttributionReporterHandsEventsToTheSdk()
    {
        var pipeline = LogEventReporter.Initialize(new CommonEventParameter { ["organic"] = "True" });
        var sdk = new RecordingSink();
        pipeline.AddEventReporter(new AppsFlyerLogEventReporter(sdk));
        // Has the same name as the reporter before it and so replaces it. With no SDK behind it,
        // level_start must pass without an exception and without reaching the sink of the replaced
        // reporter.
        pipeline.AddEventReporter(new AppsFlyerLogEventReporter(null));

        Await(LogEventReporter.LogEvent("level_start", Params("level=3")));

        Assert.Equal("AppsFlyer", Assert.Single(pipeline.EventReporters).Name);
        Assert.Empty(sdk.Events);
        var withSdk = new AppsFlyerLogEventReporter(sdk);
        pipeline.AddEventReporter(withSdk);
        // The start-up events were handed to "AppsFlyer" already; the replacement gets only new ones.
        Assert.Empty(sdk.Events);
        // Proves that the replacement is live after the empty replay. The common organic value is
        // missing from the result because this reporter was registered without subscriptions.
        Await(LogEventReporter.LogEvent("level_end", Params("level=3")));
        Assert.Equal(["level_end:level=3"], sdk.Events);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void EventWithoutANameIsDroppedWithALogLine(string? pName)
    {
        var pipeline = LogEventReporter.Initialize(null);
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter);

        Await(LogEventReporter.LogEvent(pName!, Params("a=1")));

        Assert.Empty(reporter.Events);
        // The event is rejected before it is stored, so a reporter added later could not receive a
        // nameless event through the replay either.
        Assert.Empty(LogEventReporter.PendingEvents);
        Assert.Single(LinesWith("[LogEvent]: An event without a name was dropped.", EngineLogLevel.Warning));
    }

    [Fact]
    public void OverlongNameIsDroppedWithALogLine()
    {
        var pipeline = LogEventReporter.Initialize(null);
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter);

        Await(LogEventReporter.LogEvent(new string('n', 10_000), null));

        Assert.Empty(reporter.Events);
        Assert.Single(LinesWith("its name has 10000 characters", EngineLogLevel.Warning));
    }

    [Fact]
    public void HugeParametersAreBoundedInACopyAndTheCallersMapStays()
    {
        var pipeline = LogEventReporter.Initialize(null);
        var reporter = new RecordingReporter();
        pipeline.AddEventReporter(reporter);
        // These two entries go in first, which keeps them among the first 256 parameters. Together
        // with the 1000 added in the loop they make the 1002 that the log line reports.
        var parameters = new Dictionary<string, string> { ["blob"] = new string('x', 1_000_000), ["empty"] = null! };
        for (var i = 0; i < 1000; i++)
        {
            parameters["p" + i] = "v";
        }

        Await(LogEventReporter.LogEvent("level_start", parameters));

        var sent = Assert.Single(reporter.Events).Parameters;
        Assert.Equal(LogEventReporter.kMaxParameters, sent.Count);
        Assert.Equal(LogEventReporter.kMaxParameterValueLength, sent["blob"].Length);
        // A null value is delivered as an empty string, so reporters do not have to deal with
        // null.
        Assert.Equal(string.Empty, sent["empty"]);
        // The caller's map keeps its full value and all its entries, which shows that cutting and
        // dropping happened on a copy.
        Assert.Equal(1_000_000, parameters["blob"].Length);
        Assert.Equal(1002, parameters.Count);
        Assert.Single(LinesWith("parameter blob has 1000000 characters; it is cut to 16384.", EngineLogLevel.Warning));
        Assert.Single(LinesWith("carries 1002 parameters; only the first 256 are kept.", EngineLogLevel.Warning));
    }

    [Fact]
    public void ReporterAddedWhileAnEventIsInFlightDoesNotDisturbIt()
    {
        var pipeline = LogEventReporter.Initialize(null);
        var gate = new GateIntercept();
        pipeline.AddIntercept(gate);
        var early = new RecordingReporter("early");
        pipeline.AddEventReporter(early);

        var call = LogEventReporter.LogEvent("level_start", null);
        var late = new RecordingReporter("late");
        pipeline.AddEventReporter(late);
        // Has to come before Await: the gate holds the event inside the intercept, so waiting
        // first would wait for a task that cannot finish.
        gate.Open.SetResult();
        Await(call);

        Assert.Equal(["level_start"], early.Names);
        // Exactly one entry is the point. The late reporter could get the event from the replay
        // and again from the run in flight, and a double delivery would show up here as two names.
        Assert.Equal(["level_start"], late.Names);
    }

    private sealed class JournalReporter(string pName, List<string> pDelivered) : EventReporterAbstract
    {
        public override string Name { get; } = pName;

        public string? FailOn { get; set; }

        protected override Task LogEventInternal(string name, Dictionary<string, string> eventParameters)
        {
            if (name == FailOn)
            {
                // Thrown from the call itself and not returned as a failed task, so the pipeline
                // meets the exception before it has a task to await. RecordingReporter covers the
                // other form.
                throw new InvalidOperationException("reporter " + Name + " is down");
            }

            pDelivered.Add(Name + ":" + name);
            return Task.CompletedTask;
        }
    }

    private sealed class RecordingSink : IAttributionEventSink
    {
        public List<string> Events { get; } = [];

        public void LogEvent(string eventName, Dictionary<string, string> eventValues) =>
            Events.Add(eventName + ":" + string.Join(",", eventValues.Select(p => p.Key + "=" + p.Value)));
    }

    private sealed class GateIntercept : ILogEventIntercept
    {
        /// <summary>
        /// Completed by the test, which lets it hold an event between the start of LogEvent and its
        /// delivery for as long as it needs.
        /// </summary>
        public TaskCompletionSource Open { get; } = new();

        public string Name => "gate";

        public int Order => 1;

        public async Task<LogEventSet> Execute(string eventName, Dictionary<string, string> parameters)
        {
            await Open.Task;
            return new LogEventSet(eventName, parameters);
        }
    }

    /// <summary>Enriches the events it sees and derives one copy, but fails on the event ending with the given suffix.</summary>
    private sealed class HalfFailingIntercept(string pName, int pOrder, string pFailSuffix) : ILogEventIntercept
    {
        public string Name { get; } = pName;

        public int Order { get; } = pOrder;

        public Task<LogEventSet> Execute(string eventName, Dictionary<string, string> parameters)
        {
            if (eventName.EndsWith(pFailSuffix, StringComparison.Ordinal))
            {
                return Task.FromException<LogEventSet>(new InvalidOperationException(Name + " broke"));
            }

            // Leaves out the incoming parameters and adds one of its own, so any use of this
            // result would be visible in the delivered event.
            var result = new LogEventSet(eventName, new Dictionary<string, string>(StringComparer.Ordinal) { ["half"] = "yes" });
            result.Add(eventName + "_half", []);
            return Task.FromResult(result);
        }
    }
}
