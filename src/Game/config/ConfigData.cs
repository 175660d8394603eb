/*
 * Holds the tunable lists of the game document's config section, filled by JSON deserialization
 * that matches public field names to keys. GConfigRepair calls Validate after a load and swaps the
 * whole section for the shipped default when it returns a problem. GConfigHub then indexes these
 * lists without checking their lengths.
 */
namespace Tessel.Game.Config;

/// <summary>The "config" section of the game document: shop, ad pacing, dollar price, level-end rewards and praise.</summary>
public sealed class ConfigData
{
    public List<int> dollarDeem = [];
    /// <summary>
    /// Four parallel lists, one row per skill; GetSkillAdCount uses the last row for an unknown id.
    /// </summary>
    public List<int> skillId = [];
    public List<int> skillPrice = [];
    public List<int> sellCount = [];
    public List<int> adCount = [];
    /// <summary>
    /// Step and offset: with 10 and 4, the first box needs 10 * 1 - 4 = 6 stars, the second 16.
    /// </summary>
    public List<int> boxStar = [];
    public List<int> hammerAdCount = [];
    public List<int> insertStart = [];
    public List<int> adCd = [];
    /// <summary>
    /// Per mille; GConfigHub keeps the first value it reads until ResetRun.
    /// </summary>
    public List<int> closeRate = [];
    public List<int> removeCount = [];
    public List<int> removeRate = [];
    public List<int> dollarPrice = [];
    public List<int> endId = [];
    public List<int> endWeight = [];
    public List<int> endStar1 = [];
    public List<int> endStar2 = [];
    public List<int> endStar3 = [];
    /// <summary>
    /// Inclusive upper bounds, ascending: with 4, 7, 10, a group of 5 takes row 1.
    /// </summary>
    public List<int> appraiseCount = [];
    public List<int> appraiseLevel = [];

    /// <summary>The first problem that would break a query, or null.</summary>
    public string? Validate() => SectionCheck.First(
        SectionCheck.AtLeast(dollarDeem, nameof(dollarDeem)),
        SectionCheck.Parallel(1, (skillId, nameof(skillId)), (skillPrice, nameof(skillPrice)), (sellCount, nameof(sellCount)), (adCount, nameof(adCount))),
        SectionCheck.AtLeast(boxStar, nameof(boxStar), 2),
        SectionCheck.AtLeast(hammerAdCount, nameof(hammerAdCount)),
        SectionCheck.AtLeast(insertStart, nameof(insertStart)),
        SectionCheck.AtLeast(adCd, nameof(adCd)),
        SectionCheck.AtLeast(closeRate, nameof(closeRate)),
        SectionCheck.AtLeast(removeCount, nameof(removeCount)),
        SectionCheck.AtLeast(removeRate, nameof(removeRate)),
        SectionCheck.AtLeast(dollarPrice, nameof(dollarPrice)),
        SectionCheck.Parallel(1, (endId, nameof(endId)), (endWeight, nameof(endWeight)), (endStar1, nameof(endStar1)), (endStar2, nameof(endStar2)), (endStar3, nameof(endStar3))),
        SectionCheck.Parallel(1, (appraiseCount, nameof(appraiseCount)), (appraiseLevel, nameof(appraiseLevel))));
}
