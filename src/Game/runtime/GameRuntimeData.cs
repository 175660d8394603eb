using Tessel.Platform.Statics;

namespace Tessel.Game.Runtime;

/// <summary>The per-level figures of the running game; never saved.</summary>
public static class GameRuntimeData
{
    static GameRuntimeData() => ProcessReset.Register(typeof(GameRuntimeData), static () =>
    {
        ResetLevel();
        lastFullId = 0;
        lastFullTime = 0f;
    });

    public static int levelScoreAmount;
    public static int levelStarAmount;
    public static int clickScoreAmount;
    public static int clickTokenAmount;

    /// <summary>Size of the last selection.</summary>
    public static int levelItemCrackCount;

    /// <summary>Praise level of the last group.</summary>
    public static int levelLastRate;

    /// <summary>Moves completed since the board was built or since the last after-a-move interstitial.</summary>
    public static int levelAdCrackCount;

    public static int lastFullId;

    /// <summary>Engine time in seconds of the last ad impression.</summary>
    public static float lastFullTime;

    /// <summary>Clears the figures of one level, as a new board does.</summary>
    public static void ResetLevel()
    {
        levelScoreAmount = 0;
        levelStarAmount = 0;
        clickScoreAmount = 0;
        clickTokenAmount = 0;
        levelItemCrackCount = 0;
        levelLastRate = 0;
        levelAdCrackCount = 0;
    }
}
