namespace Tessel.Game.Roles;

/// <summary>What the game plays: its named sounds and the next background track.</summary>
public interface IGameAudio
{
    /// <summary>Plays a sound by name: "crack", "wrong", "bomb", "change", "hammer", "refresh", the praise and result sounds.</summary>
    void PlaySound(string pName);

    /// <summary>The next background music, after a passed level.</summary>
    void NextMusic();
}
