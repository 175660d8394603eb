using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.Tests.EventLog;

/// <summary>An intercept that notes when it ran and, optionally, derives events or fails.</summary>
public sealed class ScriptedIntercept(string pName, int pOrder, List<string> pJournal) : ILogEventIntercept
{
    private readonly List<string> mJournal = pJournal;

    public string Name { get; } = pName;

    public int Order { get; } = pOrder;

    /// <summary>Derives eventName + suffix with these parameters, for every event it sees.</summary>
    public string? DeriveSuffix { get; set; }

    public Dictionary<string, string> DerivedParameters { get; set; } = [];

    public bool Fail { get; set; }

    public Task<LogEventSet> Execute(string eventName, Dictionary<string, string> parameters)
    {
        mJournal.Add(Name + ":" + eventName);
        if (Fail)
        {
            throw new InvalidOperationException(Name + " broke");
        }

        var result = new LogEventSet(eventName, parameters);
        if (DeriveSuffix != null && !eventName.EndsWith(DeriveSuffix, StringComparison.Ordinal))
        {
            result.Add(eventName + DeriveSuffix, DerivedParameters);
        }

        return Task.FromResult(result);
    }
}
