using System.Globalization;
using System.Text.Json;

namespace Tessel.AnalyticsService.Store;

/// <summary>
/// Reads the facts the dashboard counts from an event's parameters (a flat JSON object of texts or numbers).
/// A "level" event names its level and may carry stars, score, moves, seconds and skills; an ad event may name
/// its point and unit, and an ad impression ("af_purchase") its revenue in US dollars. A fact outside what the
/// game can report is left out, so no sum can run away.
/// </summary>
public static class EventFacts
{
    /// <summary>The event that reports a level.</summary>
    public const string kLevelEvent = "level";

    /// <summary>The event of one ad impression, with its revenue.</summary>
    public const string kImpressionEvent = "af_purchase";

    /// <summary>The prefix of the game's other ad events.</summary>
    public const string kAdPrefix = "ad_";

    /// <summary>The highest level counted.</summary>
    public const int kMaxLevel = 10_000;

    private const decimal kMaxRevenueUsd = 100m;

    /// <summary>The facts of a "level" event.</summary>
    public readonly record struct LevelFacts(int Level, int? Stars, long? Score, long? Moves, long? Seconds, long? Skills);

    /// <summary>The facts of an ad event: point and unit ("" when not given) and revenue in millionths of a dollar.</summary>
    public readonly record struct AdFacts(string Point, string Unit, long? RevenueMicros);

    /// <summary>True for the events counted as ads.</summary>
    public static bool IsAd(string name) => name == kImpressionEvent || name.StartsWith(kAdPrefix, StringComparison.Ordinal);

    /// <summary>The facts of a "level" event, or null when it names no usable level.</summary>
    public static LevelFacts? ReadLevel(string? parametersJson)
    {
        using var document = Parse(parametersJson);
        if (document == null)
            return null;
        var root = document.RootElement;
        var level = Whole(root, "level", 1, kMaxLevel);
        if (level == null)
            return null;
        return new LevelFacts((int)level.Value, (int?)Whole(root, "stars", 0, 3), Whole(root, "score", 0, 1_000_000_000),
            Whole(root, "moves", 0, 1_000_000), Whole(root, "seconds", 0, 86_400), Whole(root, "skills", 0, 10_000));
    }

    /// <summary>The facts of an ad event.</summary>
    public static AdFacts ReadAd(string? parametersJson)
    {
        using var document = Parse(parametersJson);
        if (document == null)
            return new AdFacts("", "", null);
        var root = document.RootElement;
        long? micros = null;
        if (Text(root, "af_revenue") is { } revenueText
            && decimal.TryParse(revenueText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var revenue)
            && revenue <= kMaxRevenueUsd)
            micros = (long)decimal.Round(revenue * 1_000_000m);
        return new AdFacts(Short(Text(root, "point")), Short(Text(root, "unit")), micros);
    }

    private static JsonDocument? Parse(string? parametersJson)
    {
        if (string.IsNullOrEmpty(parametersJson))
            return null;
        try
        {
            var document = JsonDocument.Parse(parametersJson);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                return document;
            document.Dispose();
            return null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement parameters, string name)
    {
        if (!parameters.TryGetProperty(name, out var value))
            return null;
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number => value.GetRawText(),
            _ => null,
        };
    }

    // A whole number in the range; "12.0" and 12 count, "12.5" does not.
    private static long? Whole(JsonElement parameters, string name, long min, long max) =>
        Text(parameters, name) is { } text
        && decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)
        && value == decimal.Truncate(value) && value >= min && value <= max
            ? (long)value
            : null;

    // A point or unit is a short name; anything longer is cut, so one event cannot make a huge key.
    private static string Short(string? text) => text == null ? "" : text.Length <= 64 ? text : text[..64];
}
