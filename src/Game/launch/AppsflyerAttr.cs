using Tessel.Framework.Persist;
using Tessel.Platform.Statics;

namespace Tessel.Game.Launch;

/// <summary>
/// The attribution verdict that splits players into organic and non-organic. The first
/// answer before game entry decides for the run; a non-organic verdict stored by any run wins.
/// </summary>
public static class AppsflyerAttr
{
    static AppsflyerAttr() => ProcessReset.Register(typeof(AppsflyerAttr), static () =>
    {
        Reset();
    });

    /// <summary>Stored as 1 once this install has been found non-organic; never cleared.</summary>
    public const string kNonOrganicKey = "appsflyer_non_orginc_result_key";

    public static bool sIsOrganic = true;

    public static bool sIsOranicLock;

    /// <summary>Takes an answer unless one was locked or the game has been entered.</summary>
    public static void SetResult(bool pOrganic)
    {
        if (sIsOranicLock || Runtime.GameApp.isEnterGame)
        {
            return;
        }

        if (PersistHelper.GetInt(kNonOrganicKey) == 1)
        {
            sIsOrganic = false;
            return;
        }

        sIsOrganic = pOrganic;
        sIsOranicLock = true;
    }

    public static bool GetResult() => sIsOrganic;

    /// <summary>Back to a fresh process: organic, nothing locked.</summary>
    public static void Reset()
    {
        sIsOrganic = true;
        sIsOranicLock = false;
    }
}
