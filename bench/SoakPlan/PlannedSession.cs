using System.Numerics;
using Tessel.App.Replay;
using Tessel.App.Services;
using Tessel.App.Startup;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.UI;
using Tessel.Game.Board;
using Tessel.Game.Player;
using Tessel.Game.Runtime;
using Tessel.Game.Screens.Loading;
using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Input.Replay;
using Tessel.Platform.Logging;
using Tessel.Platform.Loop;
using Tessel.Platform.Storage;
using Tessel.Platform.UI;

namespace Tessel.SoakPlan;

/// <summary>
/// A headless session recorded as a player plays it: on the fake clock, frame by frame, with
/// package loads in lockstep, as a recorded run always is, so its replay in a window shows the
/// same session. The player taps the largest group on the board and, on every screen that
/// comes up between moves and levels, the button that leads on (a claim, "try again", "no
/// thanks", a close); ads are off, so no video or interstitial comes up. A session that stops
/// leading on (no tap for 30 game seconds) ends with the screen it got stuck on.
/// </summary>
internal static class PlannedSession
{
    private const double kFrame = 1.0 / 60.0;
    private const int kStuckFrames = 30 * 60;

    // The buttons that lead on from a screen, in the order they are preferred.
    private static readonly string[] sLeadOn = ["claimBtn", "againBtn", "no", "closeBtn", "box"];

    /// <summary>
    /// Records the session; with <paramref name="pRestSeconds"/> above 0 the player first rests
    /// that long on the first screen that comes up over the board (the first level's result),
    /// for a soak of a dialog at rest.
    /// </summary>
    public static int Record(string pOutput, int pSeconds, int pSeed, int pRestSeconds = 0)
    {
        var data = Directory.CreateTempSubdirectory("tessel-soak-plan-").FullName;
        try
        {
            var log = new QuietLog();
            var settings = DesktopServiceSettings.Load(EnginePaths.DefaultShippedDataPath, data);
            if (settings.Ads != null)
            {
                settings.Ads.FillPerMille = 0;
            }

            var wallStart = DateTimeOffset.Now;
            var header = RunReplays.HeaderFor(pSeed, 1, data, log);
            ReplaySession.Describe(header, settings, wallStart);
            using var recorder = ReplayRecorder.Create(pOutput, header);
            var session = ReplaySession.Recording(recorder, wallStart);
            var frames = new FrameInputs(recorder);
            session.InstallClock(frames.Clock);
            var paths = new EnginePaths(data, EnginePaths.DefaultShippedDataPath);
            using var loop = new HostLoop(new EngineServices
            {
                Clock = frames.Clock,
                Log = log,
                Paths = paths,
                Settings = new FileStoredSettings(Path.Combine(data, "settings.json"), log),
                Input = frames.Queue,
                Platform = RuntimePlatform.Desktop,
            });
            loop.Workers.InLockstep = true;
            FirstScene.Create(loop, 1, pSeed, pSettings: settings, pSession: session);

            var time = 0.0;
            var frame = 0L;
            var playedFrom = -1L;
            var idle = 0;
            var taps = 0;
            Vector2? pressed = null;
            var wait = 0;
            var rest = pRestSeconds * 60;
            while (playedFrom < 0 || frame - playedFrom < pSeconds * 60L)
            {
                time += kFrame;
                if (pressed is { } at)
                {
                    frames.Queue.Push(InputEvent.Pointer(InputEventKind.PointerUp, at, time));
                    pressed = null;
                    wait = 8;
                }
                else if (wait > 0)
                {
                    wait--;
                }
                else if (rest > 0 && TesselApp.UI.GetTopPopup() is { state: ULifeState.Showed } resting)
                {
                    if (rest == pRestSeconds * 60)
                    {
                        Console.WriteLine($"Resting {pRestSeconds} s on {resting.GetType().Name}, level {GamePlayer.Game.level}.");
                    }

                    rest--;
                    idle = 0;
                }
                else if (NextTap() is { } tap)
                {
                    frames.Queue.Push(InputEvent.Pointer(InputEventKind.PointerDown, tap, time));
                    pressed = tap;
                    idle = 0;
                    taps++;
                    if (playedFrom < 0)
                    {
                        playedFrom = frame;
                    }
                }
                else if (++idle > kStuckFrames)
                {
                    Console.Error.WriteLine($"the planned player got stuck on level {GamePlayer.Game.level}, state {GameApp.state}, top screen {TesselApp.UI.GetTopUI()?.GetType().Name ?? "none"}");
                    return 1;
                }

                frames.BeginFrame(time, false);
                loop.Step();
                frame++;
            }

            loop.Shutdown();
            Console.WriteLine($"Planned {frame} frames: {taps} taps, up to level {GamePlayer.Game.level}; errors logged: {log.Errors}.");
            return log.Errors == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Where the player taps next; null while nothing can be tapped yet.</summary>
    private static Vector2? NextTap()
    {
        if (!GameApp.isEnterGame || LoadingController.IsOverTheGame)
        {
            return null;
        }

        if (TesselApp.UI.GetTopPopup() is { } popup)
        {
            if (popup.state != ULifeState.Showed)
            {
                return null;
            }

            foreach (var name in sLeadOn)
            {
                if (popup.agent.Get(name) is { ActiveInHierarchy: true } button)
                {
                    return RectTransform.Resolve(button).Rect.Center;
                }
            }

            return null;
        }

        if (GameApp.state != GameState.Ready || MainVMapHelper.Grid is not { } grid)
        {
            return null;
        }

        var group = new List<int>();
        var best = new List<int>();
        for (var cell = 0; cell < grid.Rows * grid.Columns; cell++)
        {
            if (grid.FindLinked(cell / grid.Columns, cell % grid.Columns, group) > best.Count)
            {
                best.Clear();
                best.AddRange(group);
            }
        }

        return best.Count >= 2 ? MainVMapHelper.CellCentre(best[0] / grid.Columns, best[0] % grid.Columns) : null;
    }

    /// <summary>The engine log kept quiet: errors are printed and counted, the rest dropped.</summary>
    private sealed class QuietLog : IEngineLog
    {
        public int Errors { get; private set; }

        public void Write(EngineLogLevel pLevel, string pText)
        {
            if (pLevel == EngineLogLevel.Error)
            {
                Errors++;
                Console.Error.WriteLine(pText);
            }
        }
    }
}
