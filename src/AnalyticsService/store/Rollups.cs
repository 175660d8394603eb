using System.Text.Json;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// Adds newly stored events to the dashboard's figures: events per minute, level figures, each player's highest
/// level and days played, and per day and segment (everyone, organic or not, each A/B group value) the players,
/// new players, ad impressions and revenue, and the players of each install day seen again so many days later.
/// A player's day is counted in the segments its last user-info report gave when it first played that day, and
/// keeps them with its impressions; a later report of the same day that gives other segments moves the day there
/// (<see cref="MoveDay"/>), so the first report, sent before the attribution has answered, does not decide it.
/// </summary>
internal static class Rollups
{
    /// <summary>The segment of every player.</summary>
    public const string kAll = "all";

    /// <summary>The days after install a cohort is followed for.</summary>
    public const int kCohortDays = 30;

    private const long kMinuteMs = 60_000;
    private const long kDayMs = 86_400_000;

    public static void Apply(StoreSession session, IReadOnlyList<BatchStatements.EventRow> stored, int shard)
    {
        if (stored.Count == 0)
            return;
        var minutes = new SortedDictionary<long, long>();
        var levels = new SortedDictionary<int, long[]>();
        var highest = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var days = new SortedSet<(long Day, string Account)>();
        var impressions = new Dictionary<(long Day, string Account), (long Count, long Micros)>();
        var adPoints = new SortedDictionary<(string Name, string Point, string Unit), (long Count, long Micros)>();
        foreach (var (_, record) in stored)
        {
            var name = record.EventName!;
            var minute = Math.DivRem(record.EventTime, kMinuteMs, out var rest) - (rest < 0 ? 1 : 0);
            minutes[minute] = minutes.GetValueOrDefault(minute) + 1;
            var day = Math.DivRem(record.EventTime, kDayMs, out var dayRest) - (dayRest < 0 ? 1 : 0);
            var account = record.AccountId;
            if (account != null)
                days.Add((day, account));
            if (name == EventFacts.kLevelEvent && EventFacts.ReadLevel(record.ParametersJson) is { } level)
            {
                if (!levels.TryGetValue(level.Level, out var sums))
                    levels[level.Level] = sums = new long[11];
                sums[0]++;
                Add(sums, 1, level.Stars);
                Add(sums, 3, level.Score);
                Add(sums, 5, level.Moves);
                Add(sums, 7, level.Seconds);
                Add(sums, 9, level.Skills);
                if (account != null)
                    highest[account] = Math.Max(highest.GetValueOrDefault(account), level.Level);
            }
            else if (EventFacts.IsAd(name))
            {
                var ad = EventFacts.ReadAd(record.ParametersJson);
                var key = (name, ad.Point, ad.Unit);
                var (count, micros) = adPoints.GetValueOrDefault(key);
                adPoints[key] = (count + 1, micros + (ad.RevenueMicros ?? 0));
                if (name == EventFacts.kImpressionEvent && account != null)
                {
                    var (shown, earned) = impressions.GetValueOrDefault((day, account));
                    impressions[(day, account)] = (shown + 1, earned + (ad.RevenueMicros ?? 0));
                }
            }
        }

        foreach (var (minute, count) in minutes)
            session.AddMinute(minute, shard, count);
        foreach (var (level, sums) in levels)
            session.AddLevel(level, shard, sums);
        foreach (var (account, level) in highest)
            session.RaiseHighestLevel(account, level);

        var segmentsOf = new Dictionary<string, (long? InstallDay, List<string> Segments)>(StringComparer.Ordinal);
        (long? InstallDay, List<string> Segments) Segments(string account)
        {
            if (!segmentsOf.TryGetValue(account, out var found))
                segmentsOf[account] = found = session.ReadSegments(account);
            return found;
        }
        var perSegment = new SortedDictionary<(long Day, string Segment), long[]>();
        long[] Figures(long day, string segment)
        {
            if (!perSegment.TryGetValue((day, segment), out var figures))
                perSegment[(day, segment)] = figures = new long[4];
            return figures;
        }
        var cohorts = new SortedDictionary<(long InstallDay, string Segment, int Age), long>();
        foreach (var (day, account) in days)
        {
            if (!session.AddPlayerDay(day, account))
                continue;
            var (installDay, segments) = Segments(account);
            session.SetPlayerDaySegments(day, account, EncodeSegments(segments));
            foreach (var segment in segments)
            {
                var figures = Figures(day, segment);
                figures[0]++;
                if (installDay == day)
                    figures[1]++;
                if (CohortAge(installDay, day) is { } age)
                {
                    var key = (installDay!.Value, segment, age);
                    cohorts[key] = cohorts.GetValueOrDefault(key) + 1;
                }
            }
        }
        foreach (var ((day, account), (count, micros)) in impressions)
        {
            // The day's own segments, so its impressions move with it; a day counted before they were kept takes the player's now.
            var kept = session.AddPlayerDayAds(day, account, count, micros);
            foreach (var segment in (kept != null ? DecodeSegments(kept) : null) ?? Segments(account).Segments)
            {
                var figures = Figures(day, segment);
                figures[2] += count;
                figures[3] += micros;
            }
        }
        foreach (var ((day, segment), figures) in perSegment)
            session.AddSegmentDay(day, segment, shard, figures);
        foreach (var ((installDay, segment, age), players) in cohorts)
            session.AddCohort(installDay, segment, age, shard, players);
        foreach (var ((name, point, unit), (count, micros)) in adPoints)
            session.AddAdPoint(name, point, unit, shard, count, micros);
    }

    /// <summary>
    /// Moves a player's <paramref name="day"/> (its players, new players, impressions, revenue and retention counts) to
    /// the segments the account has now, when they differ from the ones it is counted in. Run after a user-info report
    /// of that day; a day never played, or counted before segments were kept, stays. Moving twice to the same
    /// segments changes nothing, and of two units moving the same day at once only the first does.
    /// </summary>
    public static void MoveDay(StoreSession session, string account, long day)
    {
        var kept = session.ReadPlayerDaySegments(day, account);
        if (kept == null || DecodeSegments(kept) is not { } before)
            return;
        var (installDay, now) = session.ReadSegments(account);
        var left = before.Except(now, StringComparer.Ordinal).ToList();
        var joined = now.Except(before, StringComparer.Ordinal).ToList();
        if (left.Count == 0 && joined.Count == 0)
            return;
        if (session.MovePlayerDay(day, account, kept, EncodeSegments(now)) is not { } moved)
            return;
        var (impressions, micros) = moved;
        var isNew = installDay == day ? 1 : 0;
        var age = CohortAge(installDay, day);
        // In the order the event uploads write the same rows, so a move and an upload seldom wait on each other.
        var changes = left.Select(static s => (Segment: s, Sign: -1L)).Concat(joined.Select(static s => (Segment: s, Sign: 1L)))
            .OrderBy(static c => c.Segment).ToList();
        foreach (var (segment, sign) in changes)
            session.AddSegmentDay(day, segment, session.Shard, [sign, sign * isNew, sign * impressions, sign * micros]);
        if (age is not { } a)
            return;
        foreach (var (segment, sign) in changes)
            session.AddCohort(installDay!.Value, segment, a, session.Shard, sign);
    }

    /// <summary>The segments a player's day is counted in, as kept with the day.</summary>
    public static string EncodeSegments(List<string> segments) => JsonSerializer.Serialize(segments);

    // Null when the text cannot be read: the day is then left where it is rather than counted twice.
    private static List<string>? DecodeSegments(string kept)
    {
        try
        {
            return JsonSerializer.Deserialize<List<string>>(kept);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // How many days after its install a day is, while its cohort is followed.
    private static int? CohortAge(long? installDay, long day) =>
        installDay is { } install && day - install is >= 0 and <= kCohortDays ? (int)(day - install) : null;

    private static void Add(long[] sums, int at, long? value)
    {
        if (value is not { } v)
            return;
        sums[at]++;
        sums[at + 1] += v;
    }
}
