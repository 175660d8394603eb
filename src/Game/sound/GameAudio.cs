using Tessel.Game.Roles;
using Tessel.Game.Runtime;

namespace Tessel.Game.Sound;

/// <summary>The running game's sounds through the sound module, and its next background track.</summary>
public sealed class GameAudio : IGameAudio
{
    public static readonly GameAudio Instance = new();

    public void PlaySound(string pName) => GameSound.Play(pName);

    public void NextMusic() => GameApp.PlayBg();
}
