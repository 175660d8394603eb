using Tessel.Game.Roles;

namespace Tessel.Game.Sound;

/// <summary>The background music played by the sound module: looping, under the music switch and the master switch.</summary>
public sealed class SoundModuleMusic : IGameMusic
{
    public void PlayBackground(string pTrack) => TesselApp.Sound.PlayBgm(pTrack);

    public void Stop(string pTrack) => TesselApp.Sound.Stop(pTrack);
}
