namespace Tessel.Game.Launch;

/// <summary>Background music as the game asks for it; the sound module answers it once it is part of the build.</summary>
public interface IGameMusic
{
    void PlayBackground(string pTrack);

    void Stop(string pTrack);
}
