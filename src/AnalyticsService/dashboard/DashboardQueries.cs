/*
 * Fills one DashboardData from the store's running totals through a series of queries on a
 * connection the caller opens and owns. ReadAsync fixes the time window, reads the group names
 * that decide whether a comparison is possible, then the daily segments that the player days
 * depend on, and then the rest. All queries go through RowsAsync, which reads a result to its end
 * before returning, so the connection has one open reader at a time and the calls must stay one
 * after another. Days and minutes without a row are filled in as zeros.
 */
using System.Data.Common;
using System.Globalization;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>
/// Reads the dashboard's figures with SQL that SQLite and PostgreSQL share, from the figures the store keeps up
/// to date as events and reports are stored: a load reads rows by the minute, day, level, segment and group
/// value, never the events or the accounts themselves, so its time and memory do not grow with them.
/// </summary>
public static class DashboardQueries
{
    /// <summary>The days the daily charts cover, today included.</summary>
    public const int kDays = 14;

    /// <summary>The asset code of the dollar balance, in cents.</summary>
    public const string kDollarAsset = "3001";

    /// <summary>The segments every load reads.</summary>
    public static readonly string[] Segments = [Store.Rollups.kAll, "organic:yes", "organic:no", "organic:unknown"];

    /// <summary>
    /// Times are Unix milliseconds, so integer division by these gives the minute and UTC day
    /// numbers that the tables are keyed by.
    /// </summary>
    private const long kMinuteMs = 60_000;
    private const long kDayMs = 86_400_000;
    private const int kMinutes = 24 * 60;

    /// <summary>Reads every figure at <paramref name="now"/>, with the values of <paramref name="comparedGroup"/> side by side when it is given.</summary>
    public static async Task<DashboardData> ReadAsync(DbConnection connection, long now, CancellationToken cancellationToken, string? comparedGroup = null)
    {
        // Whole minutes, so a minute's bar never changes its meaning between two reloads.
        var to = now / kMinuteMs + 1;
        // The window runs from this minute up to, but not including, the next one. For a time of
        // 1,704,067,230,000 the current minute is 28,401,120, the end 28,401,121 and the start
        // 28,399,681, so the unfinished current minute is the last bar, index 1439.
        var from = to - kMinutes;
        // Minutes without events have no row and keep their zero. The query subtracts the start
        // and bounds both ends, which keeps each index between 0 and 1439.
        var perMinute = new long[kMinutes];
        foreach (var row in await RowsAsync(connection, cancellationToken,
            "SELECT minute - @from, SUM(events) FROM roll_minutes WHERE minute >= @from AND minute < @to GROUP BY minute",
            ("@from", from), ("@to", to)))
            perMinute[Convert.ToInt32(row[0], CultureInfo.InvariantCulture)] = Long(row[1]);

        // Today counts as one of the 14 days, so on day 19,723 the first is 19,710 and today has
        // index 13.
        var firstDay = now / kDayMs - kDays + 1;
        // SQL's substr counts from 1: the first six characters must be "group:", and the name
        // starts at the seventh, so "group:color" gives "color". Values whose players add up to
        // zero are dropped, and a group left with no value is then not offered for comparison
        // either.
        var groups = (await RowsAsync(connection, cancellationToken,
            "SELECT substr(kind, 7), value, SUM(players) FROM roll_accounts WHERE substr(kind, 1, 6) = 'group:' GROUP BY kind, value ORDER BY kind, value"))
            .Select(static r => new DashboardData.GroupSize((string)r[0]!, (string)r[1]!, Long(r[2]))).Where(static g => g.Players > 0).ToList();
        var groupNames = groups.Select(static g => g.Name).Distinct().ToList();
        // The name comes from the page's query string. One that is not a current group, compared
        // exactly and by case, is treated as no comparison instead of an error.
        var compared = comparedGroup != null && groupNames.Contains(comparedGroup) ? comparedGroup : null;
        // Must run before the result is built, because the player days below need the series of
        // the segment for everyone.
        var (days, cohorts) = await SegmentsAsync(connection, firstDay, compared, cancellationToken);
        // Read once and used twice: for the level figures and, filtered to levels with star
        // reports, for the stars, so a mean is never taken over zero reports.
        var levels = await LevelsAsync(connection, cancellationToken);
        // The awaits inside this initializer run in the order written, each finishing before the
        // next starts, as the shared connection requires.
        return new DashboardData
        {
            Now = now,
            EventsFrom = from * kMinuteMs,
            EventsPerMinute = perMinute,
            PlayerDays = await PlayerDaysAsync(connection, firstDay, days[Store.Rollups.kAll], cancellationToken),
            LevelFunnel = await FunnelAsync(connection, cancellationToken),
            StarsPerLevel = [.. levels.Where(static l => l.Stars.Reports > 0)
                .Select(static l => new DashboardData.LevelStars(l.Level, l.Stars.Reports, l.Stars.Sum))],
            Levels = levels,
            Organic = await OrganicAsync(connection, cancellationToken),
            Groups = groups,
            Dollars = await DollarsAsync(connection, cancellationToken),
            FirstDay = firstDay,
            Days = days,
            Cohorts = cohorts,
            AdPoints = [.. (await RowsAsync(connection, cancellationToken,
                "SELECT event_name, point, unit, SUM(events), SUM(revenue_micros) FROM roll_ad_points GROUP BY event_name, point, unit ORDER BY event_name, point, unit"))
                .Select(static r => new DashboardData.AdPoint((string)r[0]!, (string)r[1]!, (string)r[2]!, Long(r[3]), Long(r[4])))],
            GroupNames = groupNames,
            ComparedGroup = compared,
        };
    }

    /// <summary>
    /// Both results map a segment to an array with one slot per day. The fixed segments are present
    /// even without data, so they may be indexed directly; a compared group's segments appear only
    /// once a row exists, possibly in one dictionary and not the other, so they must be looked up.
    /// </summary>
    private static async Task<(Dictionary<string, DashboardData.SegmentDay[]>, Dictionary<string, DashboardData.Cohort[]>)> SegmentsAsync(
        DbConnection connection, long firstDay, string? group, CancellationToken cancellationToken)
    {
        // For group "color" the prefix is "group:color=", 12 characters; the equals sign keeps a
        // group named "color2" from matching. Without a group, a control character stands in, so
        // the same SQL runs and the prefix half matches only names that begin with that character.
        var prefix = group == null ? "\u0001" : $"group:{group}=";
        var days = new Dictionary<string, DashboardData.SegmentDay[]>(StringComparer.Ordinal);
        var cohorts = new Dictionary<string, DashboardData.Cohort[]>(StringComparer.Ordinal);
        foreach (var segment in Segments)
        {
            days[segment] = Empty<DashboardData.SegmentDay>(new(0, 0, 0, 0));
            cohorts[segment] = Empty<DashboardData.Cohort>(new(0, 0, 0));
        }
        // A substr comparison takes "%" and "_" in a group name literally, which LIKE would not.
        // The four placeholders mirror the four entries of Segments: another entry needs a
        // placeholder here and a value in Wanted.
        const string kWanted = "(segment IN (@s0, @s1, @s2, @s3) OR substr(segment, 1, @length) = @prefix)";
        (string, object)[] Wanted(long from) =>
            [("@from", from), ("@s0", Segments[0]), ("@s1", Segments[1]), ("@s2", Segments[2]), ("@s3", Segments[3]),
             ("@length", prefix.Length), ("@prefix", prefix)];
        foreach (var row in await RowsAsync(connection, cancellationToken,
            $"SELECT day, segment, SUM(players), SUM(new_players), SUM(impressions), SUM(revenue_micros) FROM roll_segments WHERE day >= @from AND {kWanted} GROUP BY day, segment",
            Wanted(firstDay)))
        {
            // The query already rules out days before the first, so only the upper end is tested;
            // rows dated after today are skipped because they have no slot.
            var at = Long(row[0]) - firstDay;
            if (at >= kDays)
                continue;
            var segment = (string)row[1]!;
            // The first row of a compared group's value creates its full series, leaving the other
            // days at zero.
            if (!days.TryGetValue(segment, out var series))
                days[segment] = series = Empty<DashboardData.SegmentDay>(new(0, 0, 0, 0));
            // A plain assignment is enough, since the grouping yields one row per day and segment.
            series[at] = new DashboardData.SegmentDay(Long(row[2]), Long(row[3]), Long(row[4]), Long(row[5]));
        }
        foreach (var row in await RowsAsync(connection, cancellationToken,
            $"SELECT install_day, segment, age, SUM(players) FROM roll_cohorts WHERE install_day >= @from AND age IN (0, 1, 7) AND {kWanted} GROUP BY install_day, segment, age",
            Wanted(firstDay)))
        {
            var at = Long(row[0]) - firstDay;
            if (at >= kDays)
                continue;
            var segment = (string)row[1]!;
            if (!cohorts.TryGetValue(segment, out var series))
                cohorts[segment] = series = Empty<DashboardData.Cohort>(new(0, 0, 0));
            var players = Long(row[3]);
            // Up to three rows share a slot, one per age in days since installing, and each sets
            // its own field while keeping the others, so row order does not matter. The last arm
            // means age 7 only because the query admits just 0, 1 and 7; another age needs its own
            // arm.
            series[at] = Long(row[2]) switch
            {
                0 => series[at] with { Installed = players },
                1 => series[at] with { Day1 = players },
                _ => series[at] with { Day7 = players },
            };
        }
        return (days, cohorts);
    }

    /// <summary>
    /// Every slot gets the same value. If the type is a reference type the slots share one object,
    /// so callers replace a slot and do not change its content.
    /// </summary>
    private static T[] Empty<T>(T value)
    {
        var array = new T[kDays];
        Array.Fill(array, value);
        return array;
    }

    // New players are accounts made that day; returning ones played that day and were made before it.
    private static async Task<List<DashboardData.PlayerDay>> PlayerDaysAsync(DbConnection connection, long firstDay,
        DashboardData.SegmentDay[] everyone, CancellationToken cancellationToken)
    {
        var fresh = new long[kDays];
        foreach (var row in await RowsAsync(connection, cancellationToken,
            "SELECT day, SUM(accounts) FROM roll_installs WHERE day >= @from GROUP BY day",
            ("@from", firstDay)))
        {
            var at = Long(row[0]) - firstDay;
            // The query has no upper bound on the day, so later days are dropped here.
            if (at is >= 0 and < kDays)
                fresh[at] = Long(row[1]);
        }
        // New players come from the install totals, while returning ones are the day's players
        // less that day's new ones: 120 players with 30 new gives 90. The floor of zero covers
        // totals where the new count is the larger.
        return [.. Enumerable.Range(0, kDays).Select(i => new DashboardData.PlayerDay(firstDay + i, fresh[i],
            Math.Max(0, everyone[i].Players - everyone[i].NewPlayers)))];
    }

    // Players whose highest level is at least each level: a count per highest level, added up from the top.
    private static async Task<List<DashboardData.LevelCount>> FunnelAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        var atHighest = new SortedDictionary<int, long>();
        foreach (var row in await RowsAsync(connection, cancellationToken, "SELECT level, SUM(players) FROM roll_level_reach GROUP BY level"))
        {
            // A level whose count is zero is left out, as it would otherwise raise the top and
            // lengthen the funnel with empty levels.
            if (Long(row[1]) > 0)
                atHighest[Convert.ToInt32(row[0], CultureInfo.InvariantCulture)] = Long(row[1]);
        }
        // Max throws on an empty sequence, so having no levels ends here with an empty list.
        if (atHighest.Count == 0)
            return [];
        var top = atHighest.Keys.Max();
        var funnel = new DashboardData.LevelCount[top];
        long players = 0;
        // Walking down lets one running sum serve all levels. With 5 players at highest level 1
        // and 2 at level 3, level 3 gets 2, level 2 also gets 2 and level 1 gets 7. Levels without
        // a row are still filled, so the list has no gaps.
        for (var level = top; level >= 1; level--)
        {
            players += atHighest.GetValueOrDefault(level);
            funnel[level - 1] = new DashboardData.LevelCount(level, players);
        }
        return [.. funnel];
    }

    /// <summary>
    /// Columns are matched by position: level, plays, then five pairs of a report count and a sum.
    /// Each pair keeps its own count because a mean must be taken over the reports that carried
    /// that value, not over all plays. Reordering the SELECT means reordering the constructor
    /// arguments.
    /// </summary>
    private static async Task<List<DashboardData.LevelFigures>> LevelsAsync(DbConnection connection, CancellationToken cancellationToken) =>
        [.. (await RowsAsync(connection, cancellationToken,
            """
            SELECT level, SUM(plays), SUM(star_reports), SUM(stars), SUM(score_reports), SUM(score), SUM(moves_reports), SUM(moves),
                   SUM(seconds_reports), SUM(seconds), SUM(skills_reports), SUM(skills)
            FROM roll_levels GROUP BY level ORDER BY level
            """))
            .Select(static r => new DashboardData.LevelFigures(Convert.ToInt32(r[0], CultureInfo.InvariantCulture), Long(r[1]),
                new(Long(r[2]), Long(r[3])), new(Long(r[4]), Long(r[5])), new(Long(r[6]), Long(r[7])),
                new(Long(r[8]), Long(r[9])), new(Long(r[10]), Long(r[11]))))];

    // The balances are kept as two sums of 32-bit halves, so neither can overflow; the total is put back together here.
    private static async Task<DashboardData.DollarTotals> DollarsAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        // Aggregates without GROUP BY give exactly one row even over an empty table, which Single
        // relies on, and COALESCE turns their nulls into zeros. The largest balance is read from
        // user_assets, since a maximum cannot be had from sums.
        var row = (await RowsAsync(connection, cancellationToken,
            """
            SELECT COALESCE(SUM(holders), 0), COALESCE(SUM(sum_high), 0), COALESCE(SUM(sum_low), 0),
                   (SELECT COALESCE(MAX(value), 0) FROM user_assets WHERE code = @code)
            FROM roll_balances WHERE code = @code
            """,
            ("@code", kDollarAsset))).Single();
        // The high half counts in units of 2^32, so a high sum of 1 and a low sum of 5 make
        // 4,294,967,301 cents. Decimal has room for this product with any long, where long
        // arithmetic could overflow.
        var total = (decimal)Long(row[1]) * 4294967296m + Long(row[2]);
        return new DashboardData.DollarTotals(Long(row[0]), total, Long(row[3]));
    }

    private static async Task<DashboardData.OrganicSplit> OrganicAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        long organic = 0, nonOrganic = 0, unknown = 0;
        foreach (var row in await RowsAsync(connection, cancellationToken,
            "SELECT value, SUM(players) FROM roll_accounts WHERE kind = 'organic' GROUP BY value"))
        {
            switch ((string)row[0]!)
            {
                case "yes":
                    organic = Long(row[1]);
                    break;
                case "no":
                    nonOrganic = Long(row[1]);
                    break;
                // Takes whatever value is neither "yes" nor "no". It assigns and does not add, so
                // it counts on there being a single such value.
                default:
                    unknown = Long(row[1]);
                    break;
            }
        }
        return new DashboardData.OrganicSplit(organic, nonOrganic, unknown);
    }

    /// <summary>
    /// The two databases may return a sum as different types, such as long or decimal, so this
    /// converts instead of casting. Null counts as zero, and a value beyond the range of long
    /// throws.
    /// </summary>
    private static long Long(object? value) => value == null ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs one statement and returns all its rows in memory, which suits grouped results but not
    /// large tables. Values must travel as parameters; the SQL text itself is built only from fixed
    /// pieces.
    /// </summary>
    private static async Task<List<object?[]>> RowsAsync(DbConnection connection, CancellationToken cancellationToken,
        string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            // Parameters are made through the command, so this code stays independent of the
            // database provider.
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        var rows = new List<object?[]>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            // Each row needs its own array because the list keeps them all. Database nulls become
            // plain nulls, which Long accepts.
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}
