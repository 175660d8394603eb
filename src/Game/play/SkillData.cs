namespace Tessel.Game.Play;

/// <summary>One skill as its button shows it: id, name, description and the level it opens at.</summary>
public sealed class SkillData
{
    /// <summary>2001 Bomb, 2002 Change, 2003 Hammer, 2004 Rearrange.</summary>
    public int skillId;

    public string name = string.Empty;

    public string des = string.Empty;

    /// <summary>The button shows from this level on.</summary>
    public int openLevel;

    /// <summary>Carried only; the counts live in the player record.</summary>
    public int count;
}
