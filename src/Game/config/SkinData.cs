namespace Tessel.Game.Config;

/// <summary>The "skin" section: puzzle ids (id ÷ 100 is the collection), pieces needed and display names.</summary>
public sealed class SkinData
{
    public List<int> id = [];
    public List<int> count = [];
    public List<string> skinName = [];
    public List<string> gameName = [];

    public string? Validate() => SectionCheck.Parallel(1, (id, nameof(id)), (count, nameof(count)), (skinName, nameof(skinName)));
}
