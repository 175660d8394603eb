namespace Tessel.Game.Roles;

/// <summary>Where background music goes: the sound module in the game, a log line without one.</summary>
public interface IGameMusic
{
    void PlayBackground(string pTrack);

    void Stop(string pTrack);
}
