using Tessel.Platform.Drawing;

namespace Tessel.Platform.Video;

/// <summary>
/// Plays one local video file. The game reads its clock and length, mutes it, and draws its
/// current picture (when the backend decodes pictures at all).
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>Opens a local file; false (and nothing to play) when it cannot be read.</summary>
    bool Open(string pPath);

    void Play();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Seconds played.</summary>
    double Time { get; }

    /// <summary>Length in seconds; 0 until known.</summary>
    double Length { get; }

    bool Mute { get; set; }

    /// <summary>The picture to draw now; null when the backend has none.</summary>
    Texture? Frame { get; }
}
