using Microsoft.AspNetCore.Http;
using Tessel.AnalyticsService.Signing;
using Tessel.AnalyticsService.Store;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>Refuses a nonce already seen within the replay window, and records a new one in the same transaction as the work.</summary>
public static class NonceGuard
{
    /// <summary>Null when the nonce is new (and is now recorded), else the refusal.</summary>
    public static RequestRefusal? Record(StoreSession session, ServiceContext service, SignedRequest signed, long now)
    {
        // A request stays valid until its timestamp leaves the window, which may be later than now + window.
        var expiresAt = Math.Max(now, signed.Timestamp) + service.Authenticator.WindowMs;
        return session.TryRecordNonce(signed.Nonce, expiresAt, now)
            ? null
            : new RequestRefusal(StatusCodes.Status401Unauthorized, "the request was already received (its nonce is used)");
    }
}
