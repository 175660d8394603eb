/*
 * Writes dashboard sections as HTML into the caller's StringBuilder, turning figures already held
 * in a DashboardData into charts, tables and short notices. Each public method opens its section
 * through Section and must append the closing tag on every way out, early returns included. Daily
 * figures are arrays found by segment key, where index i stands for UTC day FirstDay + i, so one
 * index reads matching cells from several arrays. Percent and Ratio turn a zero divisor into 0 for
 * the charts, while Share, Mean and UsdPerPlayer turn it into a dash for the tables.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;
using static Tessel.AnalyticsService.Dashboard.DashboardPage;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>The dashboard's sections for what a studio reads every morning: players per day, retention, ads, levels, groups side by side.</summary>
internal static class DashboardDailyPage
{
    /// <summary>
    /// These four texts are keys into Days and Cohorts and must match the stored keys exactly. They
    /// are read with the indexer, so a missing segment throws KeyNotFoundException, even when it
    /// would hold only zeros.
    /// </summary>
    private const string kAll = "all";
    private const string kOrganic = "organic:yes";
    private const string kNonOrganic = "organic:no";
    /// <summary>
    /// Only the table in Active reads this segment. The charts leave it out, so their two bars can
    /// add up to less than the "All" column.
    /// </summary>
    private const string kUnknown = "organic:unknown";

    public static void Active(StringBuilder sb, DashboardData data)
    {
        Section(sb, "active", "Daily active players",
            $"UTC days {Day(data.FirstDay)} to {Day(data.FirstDay + DashboardQueries.kDays - 1)}: players who sent an event that day, by the organic flag they had then", false);
        var labels = DayLabels(data);
        // The chart is written before the check for an empty window, so it appears even when every
        // day is zero.
        sb.Append(SvgChart.Bars("Daily active players", labels, [new("organic", "a"), new("non-organic", "b")],
            [Series(data, kOrganic, static d => d.Players), Series(data, kNonOrganic, static d => d.Players)]));
        // The length of this array sets the rows, and the same index then reads the other
        // segments, so those arrays must be at least as long.
        var all = data.Days[kAll];
        // All is also true for an empty array, so no days at all gives the same notice. Otherwise
        // days without players are left out of the table but keep their place in the chart.
        if (all.All(static d => d.Players == 0))
            Empty(sb, "No player has sent an event in the last two weeks.");
        else
            Table(sb, ["Day", "All", "Organic", "Non-organic", "Not reported"], Enumerable.Range(0, all.Length).Where(i => all[i].Players > 0)
                .Select(i => new[] { Day(data.FirstDay + i), Num(all[i].Players), Num(data.Days[kOrganic][i].Players),
                    Num(data.Days[kNonOrganic][i].Players), Num(data.Days[kUnknown][i].Players) }));
        sb.Append("</section>");
    }

    public static void Retention(StringBuilder sb, DashboardData data)
    {
        Section(sb, "retention", "Day-1 and day-7 retention by install day",
            "Of the players who played on the day their account was made, the share who played again 1 and 7 days later; organic and non-organic by the flag they had then", false);
        var all = data.Cohorts[kAll];
        // An install day too recent for a figure, or without installs, is drawn as 0 here. Only
        // the table tells the cases apart, with "not yet" and "-".
        sb.Append(SvgChart.Bars("Day-1 and day-7 retention", DayLabels(data), [new("day 1 %", "a"), new("day 7 %", "b")],
            [[.. all.Select(static c => Percent(c.Day1, c.Installed))], [.. all.Select(static c => Percent(c.Day7, c.Installed))]]));
        if (all.All(static c => c.Installed == 0))
            Empty(sb, "No player has installed in the last two weeks.");
        else
            Table(sb, ["Install day", "Installed", "Day 1", "Day 7", "Organic day 1", "Organic day 7", "Non-organic day 1", "Non-organic day 7"],
                Enumerable.Range(0, all.Length).Where(i => all[i].Installed > 0).Select(i => new[]
                {
                    Day(data.FirstDay + i), Num(all[i].Installed), Share(all[i].Day1, all[i].Installed, Age(data, i, 1)),
                    Share(all[i].Day7, all[i].Installed, Age(data, i, 7)),
                    Share(data.Cohorts[kOrganic][i].Day1, data.Cohorts[kOrganic][i].Installed, Age(data, i, 1)),
                    Share(data.Cohorts[kOrganic][i].Day7, data.Cohorts[kOrganic][i].Installed, Age(data, i, 7)),
                    Share(data.Cohorts[kNonOrganic][i].Day1, data.Cohorts[kNonOrganic][i].Installed, Age(data, i, 1)),
                    Share(data.Cohorts[kNonOrganic][i].Day7, data.Cohorts[kNonOrganic][i].Installed, Age(data, i, 7)),
                }));
        sb.Append("</section>");
    }

    public static void Ads(StringBuilder sb, DashboardData data)
    {
        Section(sb, "ads", "Ad impressions and revenue per player per day",
            "Per UTC day: ad impressions (\"af_purchase\" events) and their revenue, divided by the day's active players; organic and non-organic apart", false);
        var all = data.Days[kAll];
        sb.Append(SvgChart.Bars("Ad impressions per player per day", DayLabels(data), [new("organic", "a"), new("non-organic", "b")],
            [[.. data.Days[kOrganic].Select(static d => Ratio(d.Impressions, d.Players))],
             [.. data.Days[kNonOrganic].Select(static d => Ratio(d.Impressions, d.Players))]]));
        // Once past this check, a day with impressions but no players still gets a row: its
        // impressions per player read 0.00 and its revenue per player a dash. The last two columns
        // are revenue per player, not impressions.
        if (all.All(static d => d.Impressions == 0))
            Empty(sb, "No ad impression has been reported in the last two weeks.");
        else
            Table(sb, ["Day", "Players", "Impressions", "Per player", "Revenue", "Revenue per player", "Organic per player", "Non-organic per player"],
                Enumerable.Range(0, all.Length).Where(i => all[i].Players > 0 || all[i].Impressions > 0).Select(i => new[]
                {
                    Day(data.FirstDay + i), Num(all[i].Players), Num(all[i].Impressions), Fixed(Ratio(all[i].Impressions, all[i].Players), 2),
                    Usd(all[i].RevenueMicros), UsdPerPlayer(all[i]), UsdPerPlayer(data.Days[kOrganic][i]), UsdPerPlayer(data.Days[kNonOrganic][i]),
                }));
        sb.Append("</section>");
    }

    public static void Compare(StringBuilder sb, DashboardData data)
    {
        Section(sb, "compare", "A/B group side by side",
            "The last two weeks, for each value of the chosen group (as each player had it when it played): player days, retention and ads", true);
        // The choice travels in the query string as "group". The form comes before the checks
        // below, so a group can still be picked when the current one has nothing to show.
        sb.Append("<form method=\"get\" action=\"/dashboard#compare\"><label for=\"group\">Group </label><select id=\"group\" name=\"group\">");
        foreach (var name in data.GroupNames)
        {
            // Names are encoded both as attribute and as text, so a quote or angle bracket in one
            // cannot break the markup. With no compared group, no option is marked as selected.
            sb.Append("<option value=\"").Append(HtmlEncode(name)).Append('"').Append(name == data.ComparedGroup ? " selected" : "")
                .Append('>').Append(HtmlEncode(name)).Append("</option>");
        }
        sb.Append("</select> <button type=\"submit\" id=\"compare-group\">Compare</button></form>");
        if (data.GroupNames.Count == 0)
        {
            Empty(sb, "No player has reported an A/B group yet.");
            sb.Append("</section>");
            return;
        }
        if (data.ComparedGroup == null)
        {
            Empty(sb, "Choose a group to set its values side by side.");
            sb.Append("</section>");
            return;
        }
        // The "=" ends the name, so group "color" does not also match "group:color2=red". Cutting
        // the prefix off "group:color=red" later leaves "red" for the Value column.
        var prefix = $"group:{data.ComparedGroup}=";
        // Keys come from both maps because a value may have daily figures without cohorts, or the
        // reverse. Distinct merges those in both, and ordinal sorting keeps the row order the same
        // on any machine.
        var values = data.Days.Keys.Concat(data.Cohorts.Keys).Where(k => k.StartsWith(prefix, StringComparison.Ordinal))
            .Distinct().Order(StringComparer.Ordinal).ToList();
        if (values.Count == 0)
        {
            Empty(sb, $"No player of the group \"{data.ComparedGroup}\" has played in the last two weeks.");
            sb.Append("</section>");
            return;
        }
        Table(sb, ["Value", "Player days", "Installed", "Day 1", "Day 7", "Impressions per player day", "Revenue per player day"],
            values.Select(segment =>
            {
                // A segment missing from one map becomes an empty array, whose sums are 0, instead
                // of throwing.
                var days = data.Days.GetValueOrDefault(segment) ?? [];
                var cohorts = data.Cohorts.GetValueOrDefault(segment) ?? [];
                // A player active on three days counts as three player days, so this is not a
                // number of distinct players.
                long playerDays = days.Sum(static d => d.Players), impressions = days.Sum(static d => d.Impressions), micros = days.Sum(static d => d.RevenueMicros);
                // This counts every install day, including those too recent for a share, so it can
                // exceed the installs that the two shares divide by.
                long installed = cohorts.Sum(static c => c.Installed);
                // Only install days old enough to have a day 1 (or day 7) count towards that share.
                var old1 = cohorts.Where((_, i) => Age(data, i, 1)).ToList();
                // The position within the full array gives the day, so Age must be tested before
                // anything is removed. With 10 installs on an old enough day, 4 of them back, and
                // 10 on a recent day, the share is 4 of 10, 40.0%, not 4 of 20.
                var old7 = cohorts.Where((_, i) => Age(data, i, 7)).ToList();
                return new[]
                {
                    segment[prefix.Length..], Num(playerDays), Num(installed),
                    Share(old1.Sum(static c => c.Day1), old1.Sum(static c => c.Installed), true),
                    Share(old7.Sum(static c => c.Day7), old7.Sum(static c => c.Installed), true),
                    Fixed(Ratio(impressions, playerDays), 2), playerDays == 0 ? "-" : Usd(micros / playerDays),
                };
            }));
        sb.Append("</section>");
    }

    public static void LevelFigures(StringBuilder sb, DashboardData data)
    {
        Section(sb, "levels", "Level figures",
            "All time, from the \"level\" event's \"level\", \"stars\", \"score\", \"moves\", \"seconds\" and \"skills\" parameters: plays and the mean of each over the plays that reported it", true);
        // Keeps the first 60 entries in the order the data holds them; later ones are dropped
        // without a notice.
        var shown = data.Levels.Take(60).ToList();
        if (shown.Count == 0)
            Empty(sb, "No level has been reported yet.");
        else
            Table(sb, ["Level", "Plays", "Mean stars", "Mean score", "Mean moves", "Mean seconds", "Skills per play"], shown.Select(static l => new[]
            {
                Num(l.Level), Num(l.Plays), Mean(l.Stars), Mean(l.Score), Mean(l.Moves), Mean(l.Seconds), Mean(l.Skills),
            }));
        sb.Append("</section>");
    }

    public static void AdPoints(StringBuilder sb, DashboardData data)
    {
        Section(sb, "ad-points", "Ad events by point and unit",
            "All time: the ad events (\"ad_...\" and \"af_purchase\") by their \"point\" and \"unit\" parameters, with the revenue they reported", true);
        if (data.AdPoints.Count == 0)
            Empty(sb, "No ad event has been reported yet.");
        else
            Table(sb, ["Event", "Point", "Unit", "Events", "Revenue"], data.AdPoints.Select(static a => new[]
            {
                a.EventName, a.Point.Length == 0 ? "(none)" : a.Point, a.Unit.Length == 0 ? "(none)" : a.Unit, Num(a.Events), Usd(a.RevenueMicros),
            }));
        sb.Append("</section>");
    }

    /// <summary>
    /// Yields kDays labels whatever the arrays hold, so each series needs that many entries to line
    /// up. The first five characters of the day text are cut off, and a shorter text would throw.
    /// </summary>
    private static string[] DayLabels(DashboardData data) =>
        [.. Enumerable.Range(0, DashboardQueries.kDays).Select(i => Day(data.FirstDay + i)[5..])];

    private static double[] Series(DashboardData data, string segment, Func<DashboardData.SegmentDay, long> value) =>
        [.. data.Days[segment].Select(d => (double)value(d))];

    // Whether install day i is old enough to have a figure for that many days later.
    private static bool Age(DashboardData data, int i, int days) => data.FirstDay + i + days <= data.Now / 86_400_000;

    private static double Percent(long part, long whole) => whole == 0 ? 0 : 100.0 * part / whole;

    private static double Ratio(long part, long whole) => whole == 0 ? 0 : (double)part / whole;

    /// <summary>
    /// The age test comes first, so a recent day reads "not yet" even without installs. Share(1, 3,
    /// true) gives "33.3%", and a whole of 0 gives "-".
    /// </summary>
    private static string Share(long part, long whole, bool due) =>
        !due ? "not yet" : whole == 0 ? "-" : Fixed(Percent(part, whole), 1) + "%";

    /// <summary>
    /// The invariant culture keeps the decimal point a dot whatever the server's locale.
    /// </summary>
    private static string Fixed(double value, int digits) => value.ToString("F" + digits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// The dash separates a fact nobody reported from a true mean of 0. Four reports summing to 10
    /// give "2.50".
    /// </summary>
    private static string Mean(DashboardData.Mean mean) => mean.Reports == 0 ? "-" : Fixed(mean.Value, 2);

    // Money in millionths of a dollar, shown to the thousandth of a cent.
    private static string Usd(long micros) => "$" + (micros / 1_000_000m).ToString("N5", CultureInfo.InvariantCulture);

    /// <summary>
    /// Whole-number division drops any part of a millionth: 2,000,000 over 3 players is 666,666,
    /// shown as $0.66667.
    /// </summary>
    private static string UsdPerPlayer(DashboardData.SegmentDay day) => day.Players == 0 ? "-" : Usd(day.RevenueMicros / day.Players);
}
