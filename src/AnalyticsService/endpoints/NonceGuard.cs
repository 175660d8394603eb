using Microsoft.AspNetCore.Http;
using Tessel.AnalyticsService.Signing;
using Tessel.AnalyticsService.Store;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>Refuses a nonce already seen within the replay window, and records a new one in the same transaction as the work.</summary>
public static class NonceGuard
{
    /// <summary>The refusal of a request received before.</summary>
    public static RequestRefusal Replayed { get; } = new(StatusCodes.Status401Unauthorized, "the request was already received (its nonce is used)");

    /// <summary>Null when the nonce is new (and is now recorded), else the refusal.</summary>
    public static RequestRefusal? Record(StoreSession session, SignedRequest signed, long now)
    {
        return session.TryRecordNonce(signed.Nonce, signed.Timestamp, now)
            ? null
            : Replayed;
    }
}
