namespace Tessel.Game.Launch;

/// <summary>Music without a sound module: what would play is logged.</summary>
public sealed class LoggedMusic : IGameMusic
{
    public readonly List<string> played = [];

    public void PlayBackground(string pTrack)
    {
        played.Add(pTrack);
        TLogger.Debug("background music: " + pTrack);
    }

    public void Stop(string pTrack) => TLogger.Debug("background music stopped: " + pTrack);
}
