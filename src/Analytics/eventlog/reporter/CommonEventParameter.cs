namespace Tessel.Analytics.EventLog.Reporter;

/// <summary>Parameters the pipeline offers every reporter (organic flag, A/B groups ...): name to value, in order of setting.</summary>
public sealed class CommonEventParameter : OrderedDictionary<string, string>
{
    public CommonEventParameter()
        : base(StringComparer.Ordinal)
    {
    }
}
