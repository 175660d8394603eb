using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.Wire;

namespace Tessel.Analytics.Client.Config;

/// <summary>A group value with its parsed weight, for the weighted choice.</summary>
public sealed class AbGroupValueWeight(AbGroupValueConfigurationDto pValue, int pWeight) : IWeighable
{
    public AbGroupValueConfigurationDto Value { get; } = pValue;

    public int Weight { get; } = pWeight;
}
