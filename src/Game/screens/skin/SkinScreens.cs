using Tessel.Framework.UI;
using Tessel.Game.Config;
using Tessel.Game.Player;

namespace Tessel.Game.Screens.Skin;

/// <summary>
/// The way into the puzzle screens: the choice of three collections until the player has
/// made it, the collection screen after. The three screens share one screen module.
/// </summary>
public static class SkinScreens
{
    /// <summary>Adds the puzzle screens' views to a code registry.</summary>
    public static void Register(UITemplateRegistry pRegistry)
    {
        pRegistry.AddTemplate(SkinSelectController.kName, SkinSelectView.kTemplate, SkinSelectView.Build);
        pRegistry.AddTemplate(SkinShowController.kName, SkinShowView.kTemplate, SkinShowView.Build);
        pRegistry.AddTemplate(SkinTipController.kName, SkinTipsView.kTemplate, SkinTipsView.Build);
    }

    /// <summary>Whether the player has chosen collections: the first slot holds a collection id.</summary>
    public static bool HasChosen(IReadOnlyList<int> pChosen) => pChosen.Count > 0 && pChosen[0] >= GConst.kPuzzleStarId;

    /// <summary>Opens the collection screen once collections are chosen, otherwise the choice.</summary>
    public static void OpenSkin()
    {
        var chosen = HasChosen(GamePlayer.Game.SelectSkin);
        TLogger.UI("puzzle screens: opening " + (chosen ? nameof(SkinShowController) : nameof(SkinSelectController)));
        if (chosen)
        {
            SkinShowController.Open();
        }
        else
        {
            SkinSelectController.Open();
        }
    }
}
