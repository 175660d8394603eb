using Tessel.Platform.Drawing;
using Tessel.Platform.Time;

namespace Tessel.Platform.Video;

/// <summary>
/// A player without pictures or sound: it checks that the file is there and runs a clock of
/// the given length on the engine's real time, so the game's view of a video can be driven
/// frame by frame in tests.
/// </summary>
public sealed class HeadlessVideoPlayer(GameTime pTime, double pLengthSeconds = HeadlessVideoPlayer.kDefaultLength) : IVideoPlayer
{
    public const double kDefaultLength = 15.0;

    private double mStartedAt = -1;
    private bool mOpen;

    /// <summary>The file opened last, or null.</summary>
    public string? Path { get; private set; }

    public bool IsPlaying => mOpen && mStartedAt >= 0 && Time < Length;

    public double Time => mStartedAt < 0 ? 0 : Math.Min(Length, pTime.RealTime - mStartedAt);

    public double Length => mOpen ? pLengthSeconds : 0;

    public bool Mute { get; set; }

    public Texture? Frame => null;

    public bool Open(string pPath)
    {
        Stop();
        mOpen = File.Exists(pPath);
        Path = mOpen ? pPath : null;
        return mOpen;
    }

    public void Play()
    {
        if (mOpen)
        {
            mStartedAt = pTime.RealTime;
        }
    }

    public void Stop() => mStartedAt = -1;

    public void Dispose() => Stop();
}
