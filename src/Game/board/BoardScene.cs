using System.Numerics;
using Tessel.Game.Config;
using Tessel.Game.Runtime;
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;
using Tessel.Platform.Statics;
using Tessel.Platform.Tweens;
using Tessel.Platform.UI;
using Tessel.Platform;

namespace Tessel.Game.Board;

/// <summary>
/// The board on the running engine, ready to play: the scene objects of the board, its
/// pointer target on the UI's event path and its tweens, and the first board built. Starts the kernel's host when the
/// scene has none yet and loads the configuration when nobody has. Destroy it to take the
/// board off the scene.
/// </summary>
public sealed class BoardScene
{
    static BoardScene() => ProcessReset.Register(typeof(BoardScene), static () =>
    {
        sCurrent = null;
    });

    /// <summary>Canvas point the board's centre sits on.</summary>
    public static readonly Vector2 BoardCentre = new(Canvas.kWidth * 0.5f, 700f);

    private static BoardScene? sCurrent;

    /// <summary>
    /// Sorting order of the board's pointer canvas: below every screen, so a screen's own
    /// element over the board catches the press first.
    /// </summary>
    public const int kTapSortingOrder = -1;

    private BoardScene(SceneObject pRoot, SceneObject pInput, BoardTapTarget pTap, TweenDriver pTweens)
    {
        Root = pRoot;
        Input = pInput;
        Tap = pTap;
        Tweens = pTweens;
    }

    public SceneObject Root { get; }

    /// <summary>The board's pointer canvas, a root object of its own.</summary>
    public SceneObject Input { get; }

    /// <summary>Where presses on the board arrive from the UI's event path.</summary>
    public BoardTapTarget Tap { get; }

    public TweenDriver Tweens { get; }

    /// <summary>
    /// Builds the board scene at <paramref name="pLevel"/> with randomness from
    /// <paramref name="pSeed"/>: the same seed lays the same board. The player facts default
    /// to a fresh player at that level; without <paramref name="pOutlet"/> the board plays on
    /// its own, and a plain level end moves such a player to the next level.
    /// </summary>
    public static BoardScene Create(int pLevel, int pSeed, IPlayerFacts? pPlayer = null, IBoardOutlet? pOutlet = null)
    {
        // One board at a time: a second driver would step the same pieces twice a frame.
        sCurrent?.Destroy();
        RandomTool.SetSeed(pSeed);
        GameApp.Player = pPlayer ?? new PlayerFacts { Level = Math.Max(1, pLevel) };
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
        var holder = root.CreateChild("MapAllHolder");
        holder.LocalPosition = new Vector3(BoardCentre, 0f);
        var colorBg = holder.CreateChild("MapColorBg");
        var mapBg = holder.CreateChild("mapBg");
        var map = holder.CreateChild("map");
        holder.AddComponent<BoardView>();
        holder.AddComponent<BoardPointerHints>();
        holder.AddComponent<HintClock>();
        MainVMapHelper.Unbind();
        MainVMapHelper.Init(holder, colorBg, mapBg, map, tweens.Runner, pOutlet ?? NullBoardOutlet.Instance);
        var (input, tap) = CreateTapTarget();
        MainVMapHelper.GenMap();
        sCurrent = new BoardScene(root, input, tap, tweens);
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

        MainVMapHelper.Unbind();
        Input.Destroy();
        Root.Destroy();
    }

    // Presses reach the board through the UI's event system, which the UI module sets up.
    private static (SceneObject input, BoardTapTarget tap) CreateTapTarget()
    {
        _ = TesselApp.UI;
        var input = Engine.Scene.Create("BoardInput");
        input.AddComponent<RectTransform>().Stretch();
        input.AddComponent(new UICanvas { SortingOrder = kTapSortingOrder });
        var area = input.CreateChild("boardTap");
        var rect = area.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        return (input, area.AddComponent<BoardTapTarget>());
    }
}
