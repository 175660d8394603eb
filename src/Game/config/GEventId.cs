namespace Tessel.Game.Config;

/// <summary>The game's own event ids on the event bus; the framework's ids stay below 10001.</summary>
public static class GEventId
{
    /// <summary>Coin or dollar balance changed.</summary>
    public const int kRefreshCurrency = 10001;

    /// <summary>Level number changed.</summary>
    public const int kRefreshLevelUpdate = 10006;

    /// <summary>The loading screen finished.</summary>
    public const int kLoadingComplete = 10009;

    /// <summary>A skill button was pressed; the argument is the boxed skill id.</summary>
    public const int kUseSkill = 10010;

    /// <summary>Star totals changed.</summary>
    public const int kRefreshStar = 10011;
}
