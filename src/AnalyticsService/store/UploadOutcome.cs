namespace Tessel.AnalyticsService.Store;

/// <summary>What an event upload came to: refused as a replay (its nonce was seen), or how many of its events were new.</summary>
public readonly record struct UploadOutcome(bool Replay, int Stored);
