using Tessel.Framework.Kernel.Pools;
using Tessel.Framework.Kernel;
using Tessel.Game.Play;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Platform.Statics;

namespace Tessel.Game.Tests.Support;

/// <summary>
/// Puts the process-wide state a test may have left behind back as a fresh process has it,
/// so each fixture starts from the same place whatever ran before it.
/// </summary>
internal static class ProcessState
{
    /// <summary>Every static holder that registers its reset (the kernel's registry, locks and pools among them).</summary>
    public static void ResetKernel() => ProcessReset.ResetAll();

    /// <summary>The kernel, the kit, the player record and the board's helpers.</summary>
    public static void ResetGame()
    {
        ResetKernel();
        TesselKit.Reset();
        GamePlayer.Unload();
        GameApp.ResetEntry();
        GameValues.Reset();
        MainVSkillHelper.Reset();
        AssetAnimHelper.Reset();
        MissionModel.Reset();
        Tessel.Game.Sound.GameSound.Reset();
        Tessel.Game.Screens.Guide.GuideModel.Reset();
        Tessel.Game.Screens.Kit.FloatTipsController.Reset();
    }
}
