using System.Globalization;
using Tessel.Framework.Persist;
using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform.Statics;

namespace Tessel.Game.Screens.Guide;

/// <summary>
/// The guide hands that point the player at a feature: 0 the dollar balance, 1 the puzzle
/// button, 2 the Rearrange skill (the skill guide), 3 the cash-out. A hand shows while its id
/// is in the list; a finished guide is stored and never shows again. Organic players never
/// see a hand.
/// </summary>
public static class GuideModel
{
    static GuideModel() => ProcessReset.Register(typeof(GuideModel), static () =>
    {
        Reset();
    });

    /// <summary>The preference that marks a guide finished, by id.</summary>
    public const string kFinishedKey = "crack_guide_id_{0}";

    private static readonly List<int> sGuides = [];

    /// <summary>True while the skill guide runs: any skill may be used without a count and its panel cannot be closed.</summary>
    public static bool skillIdShow;

    /// <summary>The hands to show, in the order they were asked for.</summary>
    public static IReadOnlyList<int> Guides => sGuides;

    /// <summary>Shows a hand unless the player is organic or the guide is finished; true when it shows.</summary>
    public static bool ShowHand(int pId)
    {
        if (GameApp.isOrgnic || IsFinish(pId))
        {
            return false;
        }

        if (!sGuides.Contains(pId))
        {
            sGuides.Add(pId);
            TLogger.UI($"guide: hand {pId} shows");
        }

        GuideController.Open();
        return true;
    }

    /// <summary>The guide was followed: its hand goes, for good.</summary>
    public static void HideHand(int pId)
    {
        sGuides.Remove(pId);
        Finish(pId);
        GuideController.Refresh();
    }

    /// <summary>Every hand goes for now; none is marked finished.</summary>
    public static void HideAllHand()
    {
        sGuides.Clear();
        GuideController.Refresh();
    }

    /// <summary>The guide was completed by the player; for the skill guide that also ends it.</summary>
    public static void SaveGuide(int pId)
    {
        if (pId == GConst.kGuideIndex2)
        {
            skillIdShow = false;
        }

        sGuides.Remove(pId);
        Finish(pId);
        GuideController.Refresh();
    }

    public static bool IsFinish(int pId) => PersistHelper.GetInt(Key(pId)) == 1;

    public static bool ContainsGuide(int pId) => sGuides.Contains(pId);

    /// <summary>Marks a guide finished.</summary>
    public static void Finish(int pId) => PersistHelper.SetInt(Key(pId), 1);

    /// <summary>Forgets the hands and the skill guide (a new run of the game).</summary>
    public static void Reset()
    {
        sGuides.Clear();
        skillIdShow = false;
    }

    private static string Key(int pId) => string.Format(CultureInfo.InvariantCulture, kFinishedKey, pId);
}
