namespace Orvel.Module.Statistic;

/// <summary>The answer for an inactive channel: reports nothing.</summary>
public sealed class EmptyReporter : EventReporter
{
    public override void Report(EventerArgs pArgs)
    {
    }
}
