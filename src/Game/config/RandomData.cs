/*
 * Keeps index-matched lists, where one position across a group forms a row, and checks their
 * presence and lengths but not their values.
 */
namespace Tessel.Game.Config;

/// <summary>The "random" section: surprise-reward chance per group size, its table, cool-down and opening level.</summary>
public sealed class RandomData
{
    public List<int> comboCount = [];
    public List<int> rate = [];
    public List<int> id = [];
    public List<int> weight = [];
    public List<int> count = [];
    public List<int> cd = [];
    public List<int> randomOpen = [];

    /// <summary>
    /// All four checks run before First picks the earliest problem; one comboCount/rate row is
    /// enough, but a one-row id/weight/count table is refused.
    /// </summary>
    public string? Validate() => SectionCheck.First(
        SectionCheck.Parallel(1, (comboCount, nameof(comboCount)), (rate, nameof(rate))),
        SectionCheck.Parallel(2, (id, nameof(id)), (weight, nameof(weight)), (count, nameof(count))),
        SectionCheck.AtLeast(cd, nameof(cd)),
        SectionCheck.AtLeast(randomOpen, nameof(randomOpen)));
}
