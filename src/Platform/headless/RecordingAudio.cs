using Tessel.Platform.Audio;

namespace Tessel.Platform.Headless;

/// <summary>
/// Audio for headless tests: the mixer really mixes each frame's samples, as a device
/// would pull them, and the figures a test asks about are kept (the loudest sample, the
/// most voices heard at once, the frames mixed). Nothing reaches a speaker.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    private float[] mBuffer = new float[2048];
    private double mCarry;

    public bool IsDeviceReady => false;

    public AudioMixer Mixer { get; } = new();

    /// <summary>Output frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The loudest sample mixed since the last <see cref="ResetFigures"/>.</summary>
    public float Peak { get; private set; }

    /// <summary>The most voices heard in one frame since the last <see cref="ResetFigures"/>.</summary>
    public int MostVoicesAtOnce { get; private set; }

    /// <summary>The samples of the latest frame (left, right, …).</summary>
    public ReadOnlySpan<float> LastFrame => mBuffer.AsSpan(0, mLastLength);

    private int mLastLength;

    public void Update(double pRealSeconds)
    {
        var frames = Mixer.FramesFor(pRealSeconds, ref mCarry);
        MostVoicesAtOnce = Math.Max(MostVoicesAtOnce, Mixer.PlayingCount);
        if (frames * 2 > mBuffer.Length)
        {
            mBuffer = new float[frames * 2];
        }

        mLastLength = frames * 2;
        var span = mBuffer.AsSpan(0, mLastLength);
        Mixer.Mix(span);
        FramesMixed += frames;
        for (var i = 0; i < span.Length; i++)
        {
            Peak = Math.Max(Peak, Math.Abs(span[i]));
        }
    }

    public void ResetFigures()
    {
        Peak = 0f;
        MostVoicesAtOnce = 0;
    }
}
