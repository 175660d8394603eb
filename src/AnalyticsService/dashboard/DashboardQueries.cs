using System.Data.Common;
using System.Globalization;
using System.Text.Json;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>
/// Reads the dashboard's figures with SQL that SQLite and PostgreSQL share. Events are counted by their event
/// time, which leads the events' unique index, so a window is a range of that index and no other index slows
/// the inserts. The level charts read the "level" event's "level" and "stars" parameters, which are text in the
/// parameter JSON, so they are summed here.
/// </summary>
public static class DashboardQueries
{
    /// <summary>The days the player chart covers, today included.</summary>
    public const int kDays = 14;

    /// <summary>The asset code of the dollar balance, in cents.</summary>
    public const string kDollarAsset = "3001";

    /// <summary>The event that reports a level.</summary>
    public const string kLevelEvent = "level";

    private const long kMinuteMs = 60_000;
    private const long kDayMs = 86_400_000;
    private const int kMinutes = 24 * 60;
    private const int kMaxLevel = 10_000;

    /// <summary>Reads every figure at <paramref name="now"/>.</summary>
    public static async Task<DashboardData> ReadAsync(DbConnection connection, long now, CancellationToken cancellationToken)
    {
        // Whole minutes, so a minute's bar never changes its meaning between two reloads.
        var to = (now / kMinuteMs + 1) * kMinuteMs;
        var from = to - kMinutes * kMinuteMs;
        var perMinute = new long[kMinutes];
        foreach (var row in await RowsAsync(connection, cancellationToken,
            "SELECT (event_time - @from) / 60000, COUNT(*) FROM events WHERE event_time >= @from AND event_time < @to GROUP BY 1",
            ("@from", from), ("@to", to)))
            perMinute[Convert.ToInt32(row[0], CultureInfo.InvariantCulture)] = Long(row[1]);

        var (funnel, stars) = await LevelsAsync(connection, cancellationToken);
        return new DashboardData
        {
            Now = now,
            EventsFrom = from,
            EventsPerMinute = perMinute,
            PlayerDays = await PlayerDaysAsync(connection, now, cancellationToken),
            LevelFunnel = funnel,
            StarsPerLevel = stars,
            Organic = await OrganicAsync(connection, cancellationToken),
            Groups = [.. (await RowsAsync(connection, cancellationToken,
                "SELECT name, COALESCE(value, ''), COUNT(*) FROM user_ab_groups GROUP BY name, COALESCE(value, '') ORDER BY name, COALESCE(value, '')"))
                .Select(static r => new DashboardData.GroupSize((string)r[0]!, (string)r[1]!, Long(r[2])))],
            Dollars = (await RowsAsync(connection, cancellationToken,
                "SELECT COUNT(*), COALESCE(SUM(value), 0), COALESCE(MAX(value), 0) FROM user_assets WHERE code = @code",
                ("@code", kDollarAsset)))
                .Select(static r => new DashboardData.DollarTotals(Long(r[0]), Long(r[1]), Long(r[2]))).Single(),
        };
    }

    private static async Task<List<DashboardData.PlayerDay>> PlayerDaysAsync(DbConnection connection, long now, CancellationToken cancellationToken)
    {
        var today = now / kDayMs;
        var first = today - kDays + 1;
        var fresh = new long[kDays];
        var returning = new long[kDays];
        foreach (var row in await RowsAsync(connection, cancellationToken,
            "SELECT created_at / 86400000, COUNT(*) FROM accounts WHERE created_at >= @from GROUP BY 1",
            ("@from", first * kDayMs)))
            Put(fresh, Long(row[0]) - first, Long(row[1]));
        // A returning player sent events on a day after the one its account was made.
        foreach (var row in await RowsAsync(connection, cancellationToken,
            """
            SELECT e.event_time / 86400000, COUNT(DISTINCT e.account_id)
            FROM events e JOIN accounts a ON a.account_id = e.account_id
            WHERE e.event_time >= @from AND a.created_at < (e.event_time / 86400000) * 86400000
            GROUP BY 1
            """,
            ("@from", first * kDayMs)))
            Put(returning, Long(row[0]) - first, Long(row[1]));
        return [.. Enumerable.Range(0, kDays).Select(i => new DashboardData.PlayerDay(first + i, fresh[i], returning[i]))];
    }

    private static async Task<(List<DashboardData.LevelCount>, List<DashboardData.LevelStars>)> LevelsAsync(
        DbConnection connection, CancellationToken cancellationToken)
    {
        var highest = new Dictionary<string, int>(StringComparer.Ordinal);
        var stars = new SortedDictionary<int, (long Reports, long Stars)>();
        foreach (var row in await RowsAsync(connection, cancellationToken,
            "SELECT account_id, parameters_json FROM events WHERE event_name = @name AND account_id IS NOT NULL",
            ("@name", kLevelEvent)))
        {
            var (level, starCount) = ReadLevel(row[1] as string);
            if (level == null)
                continue;
            var account = (string)row[0]!;
            highest[account] = Math.Max(highest.GetValueOrDefault(account), level.Value);
            if (starCount != null)
            {
                var (reports, sum) = stars.GetValueOrDefault(level.Value);
                stars[level.Value] = (reports + 1, sum + starCount.Value);
            }
        }
        var funnel = new List<DashboardData.LevelCount>();
        if (highest.Count > 0)
        {
            var top = highest.Values.Max();
            for (var level = 1; level <= top; level++)
                funnel.Add(new DashboardData.LevelCount(level, highest.Values.Count(h => h >= level)));
        }
        return (funnel, [.. stars.Select(static s => new DashboardData.LevelStars(s.Key, s.Value.Reports, s.Value.Stars))]);
    }

    // The parameters are a flat object of texts; a level outside 1..10000 or stars outside 0..3 are left out.
    private static (int? Level, int? Stars) ReadLevel(string? parametersJson)
    {
        if (parametersJson == null)
            return (null, null);
        try
        {
            using var document = JsonDocument.Parse(parametersJson);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return (null, null);
            var level = Number(document.RootElement, "level", 1, kMaxLevel);
            return (level, level == null ? null : Number(document.RootElement, "stars", 0, 3));
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }

    private static int? Number(JsonElement parameters, string name, int min, int max)
    {
        if (!parameters.TryGetProperty(name, out var value))
            return null;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : value.ValueKind == JsonValueKind.Number ? value.GetRawText() : null;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;
    }

    private static async Task<DashboardData.OrganicSplit> OrganicAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        long organic = 0, nonOrganic = 0, unknown = 0;
        foreach (var row in await RowsAsync(connection, cancellationToken, "SELECT is_organic, COUNT(*) FROM accounts GROUP BY is_organic"))
        {
            if (row[0] == null)
                unknown += Long(row[1]);
            else if (Long(row[0]) != 0)
                organic += Long(row[1]);
            else
                nonOrganic += Long(row[1]);
        }
        return new DashboardData.OrganicSplit(organic, nonOrganic, unknown);
    }

    private static void Put(long[] days, long index, long value)
    {
        if (index >= 0 && index < days.Length)
            days[index] = value;
    }

    private static long Long(object? value) => value == null ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);

    private static async Task<List<object?[]>> RowsAsync(DbConnection connection, CancellationToken cancellationToken,
        string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        var rows = new List<object?[]>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }
}
