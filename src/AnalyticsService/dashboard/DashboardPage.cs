/*
 * Builds whole HTML documents in one StringBuilder from figures that have already been read, and
 * does no input or output itself. SignIn and Render both start from Head, which leaves the body
 * open, and each appends the closing tags at its end. Render then runs the section writers in page
 * order: a writer here opens its block with Section, appends a chart from SvgChart, adds a table
 * or a sentence saying there is nothing to show, and closes the block itself. The helpers at the
 * end hold the shared encoding and formatting, so section writers hand them plain, unencoded text.
 */
using System.Globalization;
using System.Text;
using Tessel.AnalyticsService.Endpoints;
using static System.Net.WebUtility;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>Writes the dashboard and sign-in pages as plain HTML; every value from the database or a request is HTML-encoded.</summary>
public static class DashboardPage
{
    /// <summary>
    /// Limits both the bars and the table rows of the funnel and stars sections, because the level
    /// numbers come from reported events and set the length of those lists.
    /// </summary>
    private const int kMaxLevelsShown = 60;

    /// <summary>
    /// Goes inline into the head of the page, because the content policy sent with these pages
    /// allows inline styles but no stylesheet files. The letters in rect.a and rect.b are the ones
    /// the chart series below are given as their second value, so a new letter needs a rule here.
    /// </summary>
    private const string kStyle = """
        body{font-family:system-ui,sans-serif;margin:0;background:#f4f5f7;color:#1d2330}
        header{display:flex;align-items:center;justify-content:space-between;background:#1d2330;color:#fff;padding:12px 24px}
        header h1{font-size:20px;margin:0} header p{margin:0;font-size:13px;opacity:.8}
        main{display:grid;grid-template-columns:repeat(auto-fit,minmax(560px,1fr));gap:16px;padding:16px 24px}
        section{background:#fff;border-radius:8px;padding:12px 16px;box-shadow:0 1px 2px rgba(0,0,0,.08)}
        section.wide{grid-column:1/-1} h2{font-size:16px;margin:0 0 2px} .range{font-size:12px;color:#5b6474;margin:0 0 8px}
        .empty{font-style:italic;color:#5b6474} svg{width:100%;height:auto}
        rect.a{fill:#3f7be0} rect.b{fill:#f0a93b} path.area{fill:#3f7be0;fill-opacity:.35;stroke:#3f7be0;stroke-width:1}
        .axis{stroke:#9aa3b2} text.label{font-size:11px;fill:#5b6474}
        table{border-collapse:collapse;font-size:13px;margin-top:6px} td,th{padding:2px 10px 2px 0;text-align:left}
        td.n{text-align:right;font-variant-numeric:tabular-nums}
        button{font:inherit;padding:4px 12px} form.signin{max-width:360px;margin:80px auto;background:#fff;padding:24px;border-radius:8px}
        form.signin input{width:100%;font:inherit;padding:6px;margin:8px 0 12px;box-sizing:border-box} .error{color:#b3261e}
        """;

    /// <summary>What the sign-in page says above its form.</summary>
    public enum SignInNote
    {
        /// <summary>Nothing.</summary>
        None,

        /// <summary>The token was wrong.</summary>
        Refused,

        /// <summary>Too many attempts are waiting.</summary>
        Busy,

        /// <summary>The request came from a page that is not this service's.</summary>
        Foreign,
    }

    /// <summary>The sign-in page, with a note when an attempt was refused.</summary>
    public static string SignIn(SignInNote note, bool enabled)
    {
        // No text from the request reaches this page: the note only selects one of the fixed
        // sentences, which is why they are appended without encoding.
        var sb = Head("Sign in");
        sb.Append("<form class=\"signin\" method=\"post\" action=\"/dashboard/signin\"><h1>Tessel analytics</h1>");
        // Tested first, so a service without an operator token shows this sentence whatever the
        // note says. The form below is written in either case.
        if (!enabled)
            sb.Append("<p class=\"error\">The dashboard is off: no operator token is set for this service.</p>");
        else if (note == SignInNote.Refused)
            sb.Append("<p class=\"error\" id=\"refused\">That operator token is not right.</p>");
        else if (note == SignInNote.Busy)
            sb.Append("<p class=\"error\" id=\"busy\">Too many sign-in attempts are waiting; try again in a few seconds.</p>");
        else if (note == SignInNote.Foreign)
            sb.Append("<p class=\"error\" id=\"foreign\">That request did not come from this service's own page; sign in here.</p>");
        // The field name "token" is the key the sign-in handler reads from the posted form, so the
        // two must change together.
        sb.Append("<label for=\"token\">Operator token</label><input id=\"token\" name=\"token\" type=\"password\" autocomplete=\"current-password\" required>")
            .Append("<button type=\"submit\">Sign in</button></form></body></html>");
        return sb.ToString();
    }

    /// <summary>The dashboard over the figures and the recent refusals.</summary>
    public static string Render(DashboardData data, IReadOnlyList<RefusalLog.Refusal> refusals)
    {
        var sb = Head("Dashboard");
        // Signing out is a form and not a link because its route is mapped for POST only.
        sb.Append("<header><div><h1>Tessel analytics</h1><p>Figures read at ").Append(Time(data.Now))
            .Append(" UTC; reload the page for new ones.</p></div>")
            .Append("<form method=\"post\" action=\"/dashboard/signout\"><button type=\"submit\" id=\"signout\">Sign out</button></form></header><main>");
        // Each call appends one complete section, so the order of these calls is the order on the
        // page.
        EventsPerMinute(sb, data);
        Players(sb, data);
        DashboardDailyPage.Active(sb, data);
        DashboardDailyPage.Retention(sb, data);
        DashboardDailyPage.Ads(sb, data);
        DashboardDailyPage.Compare(sb, data);
        Funnel(sb, data);
        Stars(sb, data);
        DashboardDailyPage.LevelFigures(sb, data);
        DashboardDailyPage.AdPoints(sb, data);
        Organic(sb, data);
        Groups(sb, data);
        Dollars(sb, data);
        // The refusals arrive as their own argument because they are kept by the running service
        // instance and are not part of the figures read from the database.
        Refusals(sb, data, refusals);
        return sb.Append("</main></body></html>").ToString();
    }

    private static void EventsPerMinute(StringBuilder sb, DashboardData data)
    {
        // The total picks between the sentence and the figures. A total other than zero also
        // proves the array is not empty, which Max needs.
        var total = data.EventsPerMinute.Sum();
        // The end is exclusive, one minute past the last bar. A page read at 12:34:56 covers 12:35
        // of the day before up to 12:35 today, which is 1,440 bars of 60,000 ms.
        var to = data.EventsFrom + data.EventsPerMinute.Length * 60_000L;
        Section(sb, "events-per-minute", "Events per minute", $"The last 24 hours by event time (the players' clocks, UTC), {Time(data.EventsFrom)} to {Time(to)} UTC", true);
        sb.Append(SvgChart.Line("Events per minute", data.EventsPerMinute, Time(data.EventsFrom), Time(to)));
        if (total == 0)
            Empty(sb, "No events in the last 24 hours.");
        else
            Figures(sb, ("Events", total), ("Busiest minute", data.EventsPerMinute.Max()));
        sb.Append("</section>");
    }

    private static void Players(StringBuilder sb, DashboardData data)
    {
        // The list has one entry for each day of the window, quiet days included, so the first and
        // last entries can be taken without a check. An empty list would throw here.
        var days = data.PlayerDays;
        Section(sb, "players", "New and returning players per day",
            $"UTC days {Day(days[0].Day)} to {Day(days[^1].Day)}; returning players sent events on a later day than their first", false);
        // The labels drop the year and its dash: "2024-03-07" becomes "03-07". The chart keeps
        // days without players so that its bars stay evenly spaced in time, while the table below
        // leaves them out.
        sb.Append(SvgChart.Bars("New and returning players per day", [.. days.Select(static d => Day(d.Day)[5..])],
            [new("new", "a"), new("returning", "b")],
            [[.. days.Select(static d => (double)d.New)], [.. days.Select(static d => (double)d.Returning)]]));
        if (days.All(static d => d.New == 0 && d.Returning == 0))
            Empty(sb, "No players in the last two weeks.");
        else
            Table(sb, ["Day", "New", "Returning"], days.Where(static d => d.New + d.Returning > 0)
                .Select(static d => new[] { Day(d.Day), Num(d.New), Num(d.Returning) }));
        sb.Append("</section>");
    }

    private static void Funnel(StringBuilder sb, DashboardData data)
    {
        // The funnel is listed from level 1 upward without gaps, so taking the first 60 entries
        // gives exactly levels 1 to 60. The sentence after the table relies on that.
        var shown = data.LevelFunnel.Take(kMaxLevelsShown).ToList();
        Section(sb, "funnel", "Level funnel", "All time: players whose highest reported level is at least each level (from the \"level\" event's \"level\" parameter)", false);
        sb.Append(SvgChart.Bars("Level funnel", [.. shown.Select(static l => Num(l.Level))], [new("players", "a")], [[.. shown.Select(static l => (double)l.Players)]]));
        if (shown.Count == 0)
            Empty(sb, "No level has been reported yet.");
        else
            Table(sb, ["Level", "Players"], shown.Select(static l => new[] { Num(l.Level), Num(l.Players) }));
        // With 75 levels this says "Levels 1 to 60 of 75 shown."; with 60 or fewer nothing was cut
        // and no line is written.
        if (data.LevelFunnel.Count > shown.Count)
            sb.Append("<p class=\"range\">Levels 1 to ").Append(kMaxLevelsShown).Append(" of ").Append(data.LevelFunnel.Count).Append(" shown.</p>");
        sb.Append("</section>");
    }

    private static void Stars(StringBuilder sb, DashboardData data)
    {
        // Only levels with at least one star report are in this list, in level order, so these are
        // the first 60 levels that have stars and their numbers may skip.
        var shown = data.StarsPerLevel.Take(kMaxLevelsShown).ToList();
        Section(sb, "stars", "Stars per level", "All time: the mean of the stars reported with each level (the \"level\" event's \"stars\" parameter, 0 to 3)", false);
        sb.Append(SvgChart.Bars("Stars per level", [.. shown.Select(static l => Num(l.Level))], [new("mean stars", "b")], [[.. shown.Select(static l => l.Mean)]]));
        if (shown.Count == 0)
            Empty(sb, "No stars have been reported yet.");
        else
            Table(sb, ["Level", "Reports", "Mean stars"], shown.Select(static l =>
                new[] { Num(l.Level), Num(l.Reports), l.Mean.ToString("F2", CultureInfo.InvariantCulture) }));
        sb.Append("</section>");
    }

    private static void Organic(StringBuilder sb, DashboardData data)
    {
        var o = data.Organic;
        Section(sb, "organic", "Organic and non-organic players", "All accounts, by the flag of their last user-info report", false);
        // The chart is drawn even when all three counts are zero; only the part below it changes
        // to a sentence.
        sb.Append(SvgChart.Bars("Organic and non-organic players", ["organic", "non-organic", "not reported"], [new("players", "a")],
            [[o.Organic, o.NonOrganic, o.Unknown]]));
        if (o.Organic + o.NonOrganic + o.Unknown == 0)
            Empty(sb, "No accounts yet.");
        else
            Figures(sb, ("Organic", o.Organic), ("Non-organic", o.NonOrganic), ("Not reported", o.Unknown));
        sb.Append("</section>");
    }

    private static void Groups(StringBuilder sb, DashboardData data)
    {
        Section(sb, "groups", "A/B group sizes", "All accounts, by the groups of their last user-info report", false);
        // Group names and values are text from the players' reports. Table encodes its own cells,
        // while the chart labels are handed to SvgChart as they are.
        sb.Append(SvgChart.Bars("A/B group sizes", [.. data.Groups.Select(static g => $"{g.Name}={g.Value}")], [new("players", "a")],
            [[.. data.Groups.Select(static g => (double)g.Players)]]));
        if (data.Groups.Count == 0)
            Empty(sb, "No player has reported an A/B group yet.");
        else
            Table(sb, ["Group", "Value", "Players"], data.Groups.Select(static g => new[] { g.Name, g.Value, Num(g.Players) }));
        sb.Append("</section>");
    }

    private static void Dollars(StringBuilder sb, DashboardData data)
    {
        // The total is a decimal number of cents, since a sum over all players may not fit a long.
        // Only the chart turns it into a double, where a rounded bar height does no harm; the
        // table formats the decimal itself.
        var d = data.Dollars;
        Section(sb, "dollars", "Dollar ledger", "Now: the dollar balances (asset 3001) of the players' last user-info reports", false);
        sb.Append(SvgChart.Bars("Dollar ledger", ["total held", "largest balance"], [new("dollars", "b")],
            [[(double)(d.TotalCents / 100m), d.LargestCents / 100.0]]));
        // This test also guards the mean below, which divides by the number of players. That
        // division is decimal, so 1,000 cents over 3 players is 333.33... cents and prints as
        // $3.33.
        if (d.Players == 0)
            Empty(sb, "No player has reported a dollar balance yet.");
        else
            Table(sb, ["Figure", "Value"],
            [
                ["Players with a balance", Num(d.Players)],
                ["Total held", Dollars(d.TotalCents)],
                ["Mean balance", Dollars(d.TotalCents / d.Players)],
                ["Largest balance", Dollars(d.LargestCents)],
            ]);
        sb.Append("</section>");
    }

    private static void Refusals(StringBuilder sb, DashboardData data, IReadOnlyList<RefusalLog.Refusal> refusals)
    {
        // The heading names the instance because the list starts empty with each start of the
        // service, and it takes the limit from RefusalLog so that the text follows a change of
        // that constant.
        Section(sb, "refusals", "Recent refused requests",
            $"The last {RefusalLog.kKept} refusals of this service instance since it started, newest first (read at {Time(data.Now)} UTC)", true);
        if (refusals.Count == 0)
            Empty(sb, "No request has been refused since this instance started.");
        else
            Table(sb, ["Time (UTC)", "Request", "Status", "Reason"],
                refusals.Select(static r => new[] { Time(r.At), $"{r.Method} {r.Path}", Num(r.Status), r.Reason }));
        sb.Append("</section>");
    }

    /// <summary>
    /// Opens html and body and leaves both open for the caller to close. The capacity is only a
    /// starting size that saves regrowth on a full dashboard; the builder grows past it when
    /// needed.
    /// </summary>
    internal static StringBuilder Head(string title) => new StringBuilder(32 * 1024)
        .Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">")
        .Append("<title>").Append(HtmlEncode(title)).Append(" · Tessel analytics</title><style>").Append(kStyle).Append("</style></head><body>");

    /// <summary>
    /// Leaves the section element open, so every caller must append the closing tag after its
    /// content. Title and range are encoded here, but the id is not and must stay a fixed literal.
    /// Both variants of the wide piece begin with the quote that ends the id attribute.
    /// </summary>
    internal static void Section(StringBuilder sb, string id, string title, string range, bool wide) =>
        sb.Append("<section id=\"").Append(id).Append(wide ? "\" class=\"wide\">" : "\">")
            .Append("<h2>").Append(HtmlEncode(title)).Append("</h2><p class=\"range\">").Append(HtmlEncode(range)).Append("</p>");

    internal static void Empty(StringBuilder sb, string sentence) => sb.Append("<p class=\"empty\">").Append(HtmlEncode(sentence)).Append("</p>");

    internal static void Figures(StringBuilder sb, params (string Name, long Value)[] figures) =>
        Table(sb, ["Figure", "Value"], figures.Select(static f => new[] { f.Name, Num(f.Value) }));

    /// <summary>
    /// Encodes every heading and cell, so callers must pass plain text; text encoded beforehand
    /// would show its entities on the page. Nothing compares the length of a row with the headings,
    /// so each caller keeps them equal.
    /// </summary>
    internal static void Table(StringBuilder sb, string[] head, IEnumerable<string[]> rows)
    {
        sb.Append("<table><tr>");
        foreach (var name in head)
            sb.Append("<th>").Append(HtmlEncode(name)).Append("</th>");
        sb.Append("</tr>");
        foreach (var row in rows)
        {
            sb.Append("<tr>");
            foreach (var cell in row)
                sb.Append("<td>").Append(HtmlEncode(cell)).Append("</td>");
            sb.Append("</tr>");
        }
        sb.Append("</table>");
    }

    /// <summary>
    /// The invariant culture keeps digits and the minus sign the same under any server locale,
    /// without separators: 1234567 stays "1234567".
    /// </summary>
    internal static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes cents and puts the sign before the dollar sign: -1234 gives "-$12.34" and 123456789
    /// gives "$1,234,567.89". The parameter is decimal so that totals and fractional means pass
    /// through without loss until they are rounded to two places.
    /// </summary>
    internal static string Dollars(decimal cents) => (cents < 0 ? "-$" : "$") + (Math.Abs(cents) / 100m).ToString("N2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The value has a zero offset, so this prints UTC. Seconds are cut, not rounded: 12:34:56
    /// shows as 12:34.
    /// </summary>
    internal static string Time(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a count of whole UTC days since 1970-01-01, the unit of the day columns in the
    /// database: 19723 gives "2024-01-01".
    /// </summary>
    internal static string Day(long day) => DateTimeOffset.FromUnixTimeMilliseconds(day * 86_400_000).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
