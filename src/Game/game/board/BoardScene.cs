using System.Numerics;
using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.Tweens;

namespace Tessel.Game.Board;

/// <summary>
/// The board on the running engine, ready to play: the scene objects of the board, its
/// pointer input and tweens, and the first board built. Starts the kernel's host when the
/// scene has none yet and loads the configuration when nobody has. Destroy it to take the
/// board off the scene.
/// </summary>
public sealed class BoardScene
{
    /// <summary>Canvas point the board's centre sits on.</summary>
    public static readonly Vector2 kBoardCentre = new(Canvas.kWidth * 0.5f, 700f);

    private static BoardScene? sCurrent;

    private BoardScene(SceneObject pRoot, BoardDriver pDriver, TweenDriver pTweens)
    {
        Root = pRoot;
        Driver = pDriver;
        Tweens = pTweens;
    }

    public SceneObject Root { get; }

    public BoardDriver Driver { get; }

    public TweenDriver Tweens { get; }

    /// <summary>
    /// Builds the board scene at <paramref name="pLevel"/> with randomness from
    /// <paramref name="pSeed"/>: the same seed lays the same board. The player facts default
    /// to a fresh player at that level; a plain level end moves such a player to the next level.
    /// </summary>
    public static BoardScene Create(int pLevel, int pSeed, IPlayerFacts? pPlayer = null)
    {
        // One board at a time: a second driver would step the same pieces twice a frame.
        sCurrent?.Destroy();
        RandomTool.SetSeed(pSeed);
        GameApp.player = pPlayer ?? new PlayerFacts { level = Math.Max(1, pLevel) };
        if (TesselApp.Host.agent == null)
        {
            TesselApp.OnSceneLoaded();
        }

        if (GConfigLoader.configData == null)
        {
            GConfigLoader.Load();
        }

        var root = Engine.Scene.Create("BoardScene");
        var tweens = root.AddComponent(new TweenDriver());
        var driver = root.AddComponent<BoardDriver>();
        var holder = root.CreateChild("MapAllHolder");
        holder.LocalPosition = new Vector3(kBoardCentre, 0f);
        var colorBg = holder.CreateChild("MapColorBg");
        var mapBg = holder.CreateChild("mapBg");
        var map = holder.CreateChild("map");
        holder.AddComponent<BoardView>();
        holder.AddComponent<BoardPointerHints>();
        MainVMapHelper.Unbind();
        MainVMapHelper.Init(holder, colorBg, mapBg, map, tweens.Runner);
        BoardHooks.gameOver ??= NextLevel;
        MainVMapHelper.GenMap();
        sCurrent = new BoardScene(root, driver, tweens);
        return sCurrent;
    }

    /// <summary>Takes the board off the scene.</summary>
    public void Destroy()
    {
        if (Root.IsDestroyed)
        {
            return;
        }

        if (sCurrent == this)
        {
            sCurrent = null;
        }

        if (BoardHooks.gameOver == NextLevel)
        {
            BoardHooks.gameOver = null;
        }

        MainVMapHelper.Unbind();
        Root.Destroy();
    }

    // Stands in for the scoring screens until they are hooked in: straight on to the next board.
    private static void NextLevel()
    {
        if (GameApp.player is PlayerFacts facts)
        {
            facts.level++;
        }

        MainVMapHelper.GenMap();
    }
}
