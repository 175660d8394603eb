using Tessel.Framework.Kernel.Events;
using System.Globalization;
using Tessel.App.Services;
using Tessel.Framework.Kernel.Utils;
using Tessel.Game.Launch;
using Tessel.Platform.Input.Replay;
using Tessel.Platform.Scene;
using Tessel.Platform.Time;

namespace Tessel.App.Replay;

/// <summary>
/// What a recorded session carries besides its input and starting files, so that a replay on
/// any machine plays the same: how the desktop stand-ins were set (the attribution verdict
/// and the ad network among them), the wall clock the session began at (the game's days and
/// time stamps follow it frame by frame), and what the outside services answered as the run
/// went (when the configuration came, and the control data the game read).
/// </summary>
public sealed class ReplaySession
{
    public const string kServicesOption = "desktop-services";
    public const string kWallClockOption = "wall-clock";
    public const string kConfigurationFact = "configuration";
    public const string kControlDataFact = "control-data";

    private readonly ReplayRecorder? mRecorder;
    private readonly ReplayTape? mTape;

    private ReplaySession(DateTimeOffset pWallStart, DesktopServiceSettings? pSettings, ReplayRecorder? pRecorder, ReplayTape? pTape)
    {
        WallStart = pWallStart;
        RecordedSettings = pSettings;
        mRecorder = pRecorder;
        mTape = pTape;
    }

    /// <summary>The wall-clock instant (with the local offset) the session's frame time counts from.</summary>
    public DateTimeOffset WallStart { get; }

    /// <summary>How the desktop stand-ins behaved in the recorded session; null for a recording, or a tape that did not keep them.</summary>
    public DesktopServiceSettings? RecordedSettings { get; }

    /// <summary>Notes in <paramref name="pHeader"/> how the session begins, for the recording about to start.</summary>
    public static void Describe(ReplayHeader pHeader, DesktopServiceSettings pSettings, DateTimeOffset pWallStart)
    {
        pHeader.Options[kServicesOption] = pSettings.ToJson();
        pHeader.Options[kWallClockOption] = pWallStart.ToString("O", CultureInfo.InvariantCulture);
    }

    /// <summary>The session being recorded into <paramref name="pRecorder"/>.</summary>
    public static ReplaySession Recording(ReplayRecorder pRecorder, DateTimeOffset pWallStart) => new(pWallStart, null, pRecorder, null);

    /// <summary>
    /// The session a tape recorded, checked before anything runs. A tape from before sessions
    /// were recorded whole has neither settings nor a clock: its replay runs on this machine's
    /// settings and clock, as it always did.
    /// </summary>
    public static ReplaySession Replaying(ReplayTape pTape)
    {
        var options = pTape.Header.Options;
        DesktopServiceSettings? settings = null;
        if (options.TryGetValue(kServicesOption, out var json))
        {
            settings = DesktopServiceSettings.FromJson(json) ?? throw new ReplayFormatException("the replay's desktop service settings cannot be read");
        }

        var wallStart = DateTimeOffset.Now;
        if (options.TryGetValue(kWallClockOption, out var clock)
            && !DateTimeOffset.TryParseExact(clock, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out wallStart))
        {
            throw new ReplayFormatException($"the replay's wall clock '{clock}' is not a time");
        }

        return new ReplaySession(wallStart, settings, null, pTape);
    }

    /// <summary>
    /// Sets the game's wall clock to the session's: its start plus the frame time, so a recorded
    /// frame and its replay read the same date and time stamps.
    /// </summary>
    public void InstallClock(FrameClock pClock)
    {
        var start = WallStart;
        TimeUtil.Clock = () => start + TimeSpan.FromSeconds(pClock.Now);
    }

    /// <summary>The launch's services as this session has them: watched while recording, answered from the tape in a replay.</summary>
    public ILaunchServices Services(ILaunchServices pLive, SceneObject pHolder) =>
        mTape != null ? new ReplayedLaunchServices(pLive, mTape, pHolder.AddComponent(new ReplayCues(mTape)))
        : new RecordedLaunchServices(pLive, mRecorder!);
}
