namespace Tessel.Game.Config;

/// <summary>The "egg" section: hammers needed, the break chance per hit bracket, and the egg reward table.</summary>
public sealed class EggData
{
    public List<int> eggStarCount = [];
    public List<int> smashCount = [];
    public List<int> breakRate = [];
    public List<int> id = [];
    public List<int> weight = [];
    public List<int> count = [];

    public string? Validate() => SectionCheck.First(
        SectionCheck.AtLeast(eggStarCount, nameof(eggStarCount)),
        SectionCheck.Parallel(1, (smashCount, nameof(smashCount)), (breakRate, nameof(breakRate))),
        SectionCheck.Parallel(2, (id, nameof(id)), (weight, nameof(weight)), (count, nameof(count))));
}
