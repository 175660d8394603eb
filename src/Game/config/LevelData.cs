namespace Tessel.Game.Config;

/// <summary>
/// The "level" section: ascending level brackets and, per bracket, the dollar cap, the
/// board shape ("rows|columns"), the pattern count or fixed layout id, and the star percentages.
/// </summary>
public sealed class LevelData
{
    /// <summary>The largest board side a document may ask for; larger shapes are refused as broken.</summary>
    public const int kMaxSide = 20;

    public List<int> level = [];
    public List<int> risk = [];
    public List<string> size = [];
    public List<int> symbolType = [];
    public List<int> score1 = [];
    public List<int> score2 = [];
    public List<int> score3 = [];

    /// <summary>The first problem that would break a query or a board, or null.</summary>
    public string? Validate()
    {
        var problem = SectionCheck.Parallel(
            1,
            (level, nameof(level)),
            (risk, nameof(risk)),
            (size, nameof(size)),
            (symbolType, nameof(symbolType)),
            (score1, nameof(score1)),
            (score2, nameof(score2)),
            (score3, nameof(score3)));
        if (problem != null)
        {
            return problem;
        }

        for (var i = 0; i < level.Count; i++)
        {
            if (i > 0 && level[i] <= level[i - 1])
            {
                return $"\"level\" bounds must ascend, but {level[i]} follows {level[i - 1]}";
            }

            if (!TryParseSize(size[i], out _, out _))
            {
                return $"\"size\" entry \"{size[i]}\" is not rows|columns with both between 1 and {kMaxSide}";
            }

            if (symbolType[i] < 1)
            {
                return $"\"symbolType\" entry {symbolType[i]} is below 1";
            }

            if (score1[i] is < 0 or > 100 || score2[i] is < 0 or > 100 || score3[i] is < 0 or > 100)
            {
                return $"star percentages of bracket {i} are outside 0..100";
            }
        }

        return null;
    }

    /// <summary>Reads "rows|columns"; both sides must lie in 1..<see cref="kMaxSide"/>.</summary>
    public static bool TryParseSize(string? pText, out int pRows, out int pColumns)
    {
        pRows = 0;
        pColumns = 0;
        if (pText == null)
        {
            return false;
        }

        var bar = pText.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0
            || !int.TryParse(pText.AsSpan(0, bar), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out pRows)
            || !int.TryParse(pText.AsSpan(bar + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out pColumns))
        {
            return false;
        }

        return pRows is >= 1 and <= kMaxSide && pColumns is >= 1 and <= kMaxSide;
    }
}
