namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>Hands every event to the attribution SDK. Attaches no common parameters unless its registration names some.</summary>
public sealed class AppsFlyerLogEventReporter(IAttributionEventSink? pSink) : EventReporterAbstract
{
    private readonly IAttributionEventSink? mSink = pSink;

    public override string Name => "AppsFlyer";

    protected override Task LogEventInternal(string name, Dictionary<string, string> eventParameters)
    {
        if (mSink == null)
        {
            Logger.LogDebug("No attribution SDK is present; event " + name + " is not sent to AppsFlyer.");
            return Task.CompletedTask;
        }

        mSink.LogEvent(name, eventParameters);
        return Task.CompletedTask;
    }
}
