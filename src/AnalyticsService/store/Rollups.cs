namespace Tessel.AnalyticsService.Store;

/// <summary>
/// Adds newly stored events to the dashboard's figures: events per minute, level figures, each player's highest
/// level and days played, and per day and segment (everyone, organic or not, each A/B group value) the players,
/// new players, ad impressions and revenue, and the players of each install day seen again so many days later.
/// A player's segments are the ones its last user-info report gave when it first played that day.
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
            foreach (var segment in segments)
            {
                var figures = Figures(day, segment);
                figures[0]++;
                if (installDay == day)
                    figures[1]++;
                if (installDay is { } install && day - install is >= 0 and <= kCohortDays)
                {
                    var key = (install, segment, (int)(day - install));
                    cohorts[key] = cohorts.GetValueOrDefault(key) + 1;
                }
            }
        }
        foreach (var ((day, account), (count, micros)) in impressions)
        {
            foreach (var segment in Segments(account).Segments)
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

    private static void Add(long[] sums, int at, long? value)
    {
        if (value is not { } v)
            return;
        sums[at]++;
        sums[at + 1] += v;
    }
}
