namespace Tessel.Framework.Ads;

/// <summary>Shared ad constants and the address of the self-hosted video list.</summary>
public static class AdAssistData
{
    /// <summary>The flags of a plain completed show: shown, closed, impression.</summary>
    public const AdShowResult standard = AdShowResult.Shown | AdShowResult.Closed | AdShowResult.Impression;

    /// <summary>When set, every parameter parse adds the self-hosted video unit; the game leaves it empty.</summary>
    public static string customAdUrl { get; set; } = string.Empty;

    static AdAssistData() => ProcessReset.Register(typeof(AdAssistData), static () => customAdUrl = string.Empty);

    /// <summary>Impressions kept for later reports; always empty.</summary>
    public static readonly IReadOnlyList<AdImpressionData> impressData = [];
}
