namespace Tessel.Game.Launch;

/// <summary>Services that never answer: the launch goes on when its time-outs run out.</summary>
public sealed class SilentLaunchServices : ILaunchServices
{
    public void StartAttribution(GameAction<IReadOnlyDictionary<string, string>, bool> pOnConversion, GameAction<string> pOnFailed)
    {
    }

    public void StartAnalytics(GameAction pOnConfiguration)
    {
    }
}
