using System.Numerics;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Game.Player;
using Tessel.Game.Roles;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Main;
using Tessel.Game.Tests.Config;
using Tessel.Game.Tests.Support;
using Tessel.Platform.Headless;
using Tessel.Platform.Scene;

namespace Tessel.Game.Tests.Screens;

/// <summary>
/// The game as the launch leaves it: the small fixture documents (level 1 a layout drawn in
/// text, or a random board), a real player record in a temporary folder, the board wired to
/// scoring and skills, and the main screen opened through its entry, run until the board
/// takes taps. Taps go through the canvas; what the screen drew is read from the recorder.
/// </summary>
internal sealed class ScreenFixture : GameStage
{
    private Func<GameRoles, GameRoles>? mRoles;
    private int mSeed;

    private ScreenFixture(string? pDrawing, Action<ConfigFixture>? pSetUp, bool pOrganic)
        : base(pDrawing, pSetUp, pOrganic)
    {
    }

    /// <summary>The main screen's roles, with its sounds, level ends and offers kept.</summary>
    public ScreenRecorder Outlet { get; } = new();

    /// <summary>The player record's roles: guide and mission facts a test may set.</summary>
    public PlayerRecorder Progress { get; } = new();

    /// <summary>Level ends and other hand-overs, in order.</summary>
    public List<string> Events => Outlet.Events;

    public List<string> Sounds => Outlet.Sounds;

    public MainVController Screen => TesselApp.UI.Find<MainVController>()!;

    public MainVControllerAgent View => Screen.View;

    /// <summary>
    /// The main screen opened on level 1 (drawn, or random when <paramref name="pDrawing"/> is
    /// null), with the recorders' roles; <paramref name="pRoles"/> may replace any of them
    /// (the screens between levels, a scripted video, the analytics stand-in ...).
    /// </summary>
    public static ScreenFixture Create(string? pDrawing, Action<ConfigFixture>? pSetUp = null, Action? pRecord = null,
        bool pOrganic = false, int pSeed = 7, bool pResultScreens = false, Func<GameRoles, GameRoles>? pRoles = null)
    {
        var fixture = new ScreenFixture(pDrawing, pSetUp, pOrganic) { mRoles = pRoles, mSeed = pSeed };
        pRecord?.Invoke();
        fixture.Outlet.ResultScreens = pResultScreens;
        fixture.Enter();
        return fixture;
    }

    /// <summary>Quits (or, with <paramref name="pKill"/>, kills) the game and starts it again on its folder, up to the board taking taps.</summary>
    public override void Reopen(bool pKill)
    {
        base.Reopen(pKill);
        Enter();
    }

    // What the launch does, in its order.
    private void Enter()
    {
        GameApp.Player = new GamePlayerFacts();
        Play(r =>
        {
            var roles = Progress.Roles(Outlet.Roles(r));
            return mRoles == null ? roles : mRoles(roles);
        });
        MainScreen.Enter(mSeed);
        RunUntilReady();
    }

    /// <summary>Presses on a cell and lets go.</summary>
    public void Tap(int pRow, int pColumn)
    {
        var point = CellPoint(pRow, pColumn);
        TapAt(point);
    }

    /// <summary>Presses at a canvas point and lets go: the press lands on the next frame, the release on the one after.</summary>
    public void TapAt(Vector2 pPoint)
    {
        Host.Input.Tap(pPoint.X, pPoint.Y);
        Host.RunFrame();
        Host.RunFrame();
    }

    /// <summary>Taps the middle of a named element of the screen.</summary>
    public void TapElement(string pName) => TapAt(Tessel.Platform.UI.RectTransform.Resolve(View.Get(pName)).Rect.Center);

    /// <summary>Taps skill button <paramref name="pIndex"/>.</summary>
    public void TapSkill(int pIndex) => TapAt(new Vector2(MainVView.SkillX(pIndex), MainVView.kSkillY));

    /// <summary>Every text the last frame drew.</summary>
    public List<string> DrawnTexts()
    {
        var texts = new List<string>();
        foreach (var call in Host.Renderer.Calls)
        {
            if (call.Kind == DrawCallKind.Text && call.Label != null)
            {
                texts.Add(call.Label.Text);
            }
        }

        return texts;
    }

    /// <summary>Runs until the floating tips draw the first line of <paramref name="pTip"/>, for at most one pump's gap and a rise.</summary>
    public bool ShowsTip(string pTip)
    {
        var first = pTip.Split('\n')[0];
        return Host.RunUntil(() => DrawnTexts().Contains(first), 60);
    }

    /// <summary>
    /// Opens every shipped music package with all its clips, so a sound is had from memory
    /// the moment it is played and the test hears it in the frame it asked.
    /// </summary>
    public void OpenMusicPackages()
    {
        (AssetSubType kind, string module)[] packages =
        [
            (AssetSubType.MusicEffct, "effect"), (AssetSubType.MusicUI, "ui"), (AssetSubType.MusicSkill, "skill"),
            (AssetSubType.MusicBg, "bg0"), (AssetSubType.MusicBg, "bg1"), (AssetSubType.MusicBg, "bg2"),
        ];
        var open = 0;
        foreach (var (kind, module) in packages)
        {
            ModuleHub.Asset.LoadAllAssets(kind, module, _ => open++);
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (open < packages.Length && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.RunFrame();
            Thread.Yield();
        }

        Assert.Equal(packages.Length, open);
    }

    /// <summary>Whether the last frame drew a picture of the screen's art.</summary>
    public bool DrewPicture(string pName) => Host.Renderer.Calls.Any(c => c.Kind == DrawCallKind.Texture && c.Texture?.Name == pName);

    public SceneObject Element(string pName) => View.Get(pName) ?? throw new InvalidOperationException($"no element {pName}");


    /// <summary>Taps the middle of an element of another screen's view.</summary>
    public void TapOn(Tessel.Framework.UI.UControllerBase pScreen, string pName) =>
        TapAt(Tessel.Platform.UI.RectTransform.Resolve(pScreen.agent.Get(pName)).Rect.Center);

    protected override void TakeDown()
    {
        TesselApp.UI.Close<MainVController>();
        Host.RunFrames(3);
        Screen?.Board?.Destroy();
    }
}
