namespace Tessel.Game.Config;

/// <summary>The "box" section: the reward-box table; position 0 is coins, position 1 dollars.</summary>
public sealed class BoxData
{
    public List<int> id = [];
    public List<int> weight = [];
    public List<int> count = [];

    public string? Validate() => SectionCheck.Parallel(2, (id, nameof(id)), (weight, nameof(weight)), (count, nameof(count)));
}
