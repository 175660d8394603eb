using System.Text.Json.Nodes;
using Tessel.Framework.Kernel.Utils;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Support;

namespace Tessel.Game.Tests.Rewards;

/// <summary>
/// The fixture documents with the reward tables a test sets, a real player record in a
/// temporary folder, and the shared random source seeded. Level 1's dollar cap is 100 cents.
/// </summary>
internal sealed class RewardStage : IDisposable
{
    private readonly GameStage mStage;

    private RewardStage(GameStage pStage) => mStage = pStage;

    public static RewardStage Open(Action<JsonObject>? pTables = null, bool pOrganic = false, int pSeed = 1)
    {
        var stage = GameStage.Open(null, c => pTables?.Invoke(c.Game), pOrganic);
        GameApp.Player = new GamePlayerFacts();
        RandomTool.SetSeed(pSeed);
        return new RewardStage(stage);
    }

    public GameStage Stage => mStage;

    public bool Logged(string pFragment) => mStage.Config.Logged(pFragment);

    /// <summary>Sets the dollar balance to <paramref name="pCents"/>.</summary>
    public static void SetBalance(long pCents) => Assert.True(GamePlayer.Asset.AddToken(pCents - GamePlayer.Asset.GetToken(), false));

    public string ReadRecordFile()
    {
        Assert.True(mStage.Saver.WaitForWrites(Player.PlayerRun.WaitLimit));
        return File.ReadAllText(mStage.Saver.savePath + "/" + GamePlayer.kFileName + ".jss");
    }

    public void Dispose() => mStage.Close(static () => { });
}
