using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Guide;
using Tessel.Game.Screens.Kit;
using Tessel.Platform.Statics;

namespace Tessel.App.Tests.Support;

/// <summary>
/// The game's static holders that the App's tests reach and that do not register a reset of
/// their own yet, put back with the rest of the process. Each line goes once its holder
/// registers itself.
/// </summary>
internal static class GameHolders
{
    static GameHolders() => ProcessReset.Register(typeof(GameHolders), static () =>
    {
        GameApp.ResetEntry();
        GameValues.Reset();
        TesselKit.Reset();
        GamePlayer.Unload();
        MainVSkillHelper.Reset();
        GuideModel.Reset();
        FloatTipsController.Reset();
        GameApp.state = GameState.Ready;
        GameApp.isEnterGame = false;
    });

    /// <summary>Registers the resets; touching the class is enough.</summary>
    public static void Register()
    {
    }
}
