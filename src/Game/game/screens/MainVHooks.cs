namespace Tessel.Game.Screens;

/// <summary>
/// Where the main screen hands over to screens of their own: the menu, the shop, the cash-out
/// and puzzle screens, the skill-video offer, and the cash-out progression it shows. Each is set
/// by the screen that owns it; while unset, a tap logs what it would have opened and does nothing.
/// </summary>
public static class MainVHooks
{
    /// <summary>Opens the menu.</summary>
    public static GameAction? openMenu;

    /// <summary>Opens the shop (a tap on the coin balance).</summary>
    public static GameAction? openShop;

    /// <summary>Opens the cash-out screens (non-organic players only).</summary>
    public static GameAction? openDeem;

    /// <summary>Opens the puzzle collection (non-organic players only).</summary>
    public static GameAction? openSkin;

    /// <summary>Opens the rewarded-video offer for a skill with no use left.</summary>
    public static GameAction<int>? openSkillVideo;

    /// <summary>Hides a guide hand by number.</summary>
    public static GameAction<int>? hideGuideHand;

    /// <summary>True once the cash-out missions have started: the cash-out button shows.</summary>
    public static GameFunc<bool>? missionsStarted;

    /// <summary>True while the cash-out button's pointing hand should show.</summary>
    public static GameFunc<bool>? redeemHandDue;

    /// <summary>Forgets every hook.</summary>
    public static void Clear()
    {
        openMenu = null;
        openShop = null;
        openDeem = null;
        openSkin = null;
        openSkillVideo = null;
        hideGuideHand = null;
        missionsStarted = null;
        redeemHandDue = null;
    }
}
