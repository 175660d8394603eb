namespace Tessel.Framework.Sound;

/// <summary>A clip being loaded: its name and everyone waiting for it, in the order they asked.</summary>
public sealed class SoundLoadObject
{
    public SoundLoadObject(string pName) => name = pName;

    public string name { get; }

    public List<GameAction<string>> callbacks { get; } = new(2);
}
