namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>Something chosen by weighted chance.</summary>
public interface IWeighable
{
    int Weight { get; }
}
