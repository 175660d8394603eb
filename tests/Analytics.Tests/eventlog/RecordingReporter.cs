using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.Tests.EventLog;

/// <summary>A reporter that keeps what reached it, after common parameters and renaming.</summary>
public sealed class RecordingReporter(string pName = "Recording") : EventReporterAbstract
{
    private readonly string mName = pName;

    public override string Name => mName;

    public List<(string Name, Dictionary<string, string> Parameters)> Events { get; } = [];

    public List<string> Names => [.. Events.Select(e => e.Name)];

    /// <summary>When set, every event whose name equals this fails in this reporter.</summary>
    public string? FailOn { get; set; }

    protected override Task LogEventInternal(string name, Dictionary<string, string> eventParameters)
    {
        if (name == FailOn)
        {
            return Task.FromException(new InvalidOperationException("reporter " + mName + " is down"));
        }

        Events.Add((name, eventParameters));
        return Task.CompletedTask;
    }
}
