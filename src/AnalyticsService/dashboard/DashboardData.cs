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

    /// <summary>Dollar balances in cents: players holding a balance, their sum, the largest.</summary>
    public sealed record DollarTotals(long Players, long TotalCents, long LargestCents);
}
