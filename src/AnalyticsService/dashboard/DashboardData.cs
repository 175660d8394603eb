namespace Tessel.AnalyticsService.Dashboard;

/// <summary>The figures behind the dashboard's charts, read at one moment.</summary>
public sealed class DashboardData
{
    /// <summary>When the figures were read (ms since 1970 UTC).</summary>
    public long Now { get; init; }

    /// <summary>Start of the per-minute window (ms since 1970 UTC); minute i covers From + i minutes.</summary>
    public long EventsFrom { get; init; }

    /// <summary>Events of each minute of the last 24 hours (by their event time), oldest first.</summary>
    public long[] EventsPerMinute { get; init; } = [];

    /// <summary>Per UTC day of the last two weeks, oldest first: accounts created, and earlier accounts that sent events.</summary>
    public List<PlayerDay> PlayerDays { get; init; } = [];

    /// <summary>Per level, the players whose highest reported level is at least that level.</summary>
    public List<LevelCount> LevelFunnel { get; init; } = [];

    /// <summary>Per level, the stars reported for it.</summary>
    public List<LevelStars> StarsPerLevel { get; init; } = [];

    /// <summary>Accounts by their last reported organic flag.</summary>
    public OrganicSplit Organic { get; init; } = new(0, 0, 0);

    /// <summary>Players per A/B group value, by group name then value.</summary>
    public List<GroupSize> Groups { get; init; } = [];

    /// <summary>The dollar balances the players last reported.</summary>
    public DollarTotals Dollars { get; init; } = new(0, 0, 0);

    /// <summary>Per level: plays and the means of the facts reported with them.</summary>
    public List<LevelFigures> Levels { get; init; } = [];

    /// <summary>The first UTC day of the daily figures; day i is <see cref="FirstDay"/> + i.</summary>
    public long FirstDay { get; init; }

    /// <summary>Per segment ("all", "organic:yes", "organic:no", "organic:unknown", "group:name=value"), the figures of each day, oldest first.</summary>
    public Dictionary<string, SegmentDay[]> Days { get; init; } = [];

    /// <summary>Per segment, the players of each install day seen on that day and 1 and 7 days later, oldest first.</summary>
    public Dictionary<string, Cohort[]> Cohorts { get; init; } = [];

    /// <summary>Ad events by name, point and unit.</summary>
    public List<AdPoint> AdPoints { get; init; } = [];

    /// <summary>The A/B groups players report, by name.</summary>
    public List<string> GroupNames { get; init; } = [];

    /// <summary>The group whose values are set side by side, or null.</summary>
    public string? ComparedGroup { get; init; }

    /// <summary>Plays of a level and the sums of what they reported.</summary>
    public sealed record LevelFigures(int Level, long Plays, Mean Stars, Mean Score, Mean Moves, Mean Seconds, Mean Skills);

    /// <summary>A mean over the reports that carried the fact.</summary>
    public sealed record Mean(long Reports, long Sum)
    {
        /// <summary>The mean, 0 without reports.</summary>
        public double Value => Reports == 0 ? 0 : (double)Sum / Reports;
    }

    /// <summary>One day of a segment: players, players on their install day, ad impressions, revenue in millionths of a dollar.</summary>
    public sealed record SegmentDay(long Players, long NewPlayers, long Impressions, long RevenueMicros);

    /// <summary>The players of one install day seen on it, a day later and a week later.</summary>
    public sealed record Cohort(long Installed, long Day1, long Day7);

    /// <summary>Ad events of one name, point and unit, with the revenue they carried.</summary>
    public sealed record AdPoint(string EventName, string Point, string Unit, long Events, long RevenueMicros);

    /// <summary>One UTC day of players.</summary>
    public sealed record PlayerDay(long Day, long New, long Returning);

    /// <summary>Players at a level.</summary>
    public sealed record LevelCount(int Level, long Players);

    /// <summary>Stars reported for a level: how many reports, and their sum.</summary>
    public sealed record LevelStars(int Level, long Reports, long Stars)
    {
        /// <summary>The mean stars per report.</summary>
        public double Mean => Reports == 0 ? 0 : (double)Stars / Reports;
    }

    /// <summary>Accounts by organic flag; unknown ones have sent no user info yet.</summary>
    public sealed record OrganicSplit(long Organic, long NonOrganic, long Unknown);

    /// <summary>Players holding one value of one A/B group.</summary>
    public sealed record GroupSize(string Name, string Value, long Players);

    /// <summary>Dollar balances in cents: players holding a balance, their sum (which no long can always hold), the largest.</summary>
    public sealed record DollarTotals(long Players, decimal TotalCents, long LargestCents);
}
