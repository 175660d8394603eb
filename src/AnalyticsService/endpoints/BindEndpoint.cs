/*
 * Ties a third-party id to an account and answers with that account's id. HandleAsync admits the
 * request, checks the body, and then does the rest as one piece of work on the store: record the
 * nonce, look up the binding, choose or create the account, save. Checks that need no store come
 * first, so a malformed body is answered 400 without queueing work there. The work returns its
 * refusals as results, and Respond.With turns either kind into the reply.
 */
using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// POST thirdPartyUser/bind. A device is bound to the account it already has, else to the account the caller
/// names if that exists, else to a new account. Any other id needs an existing account and is not moved from
/// one account to another. Tokens are never stored.
/// </summary>
public static class BindEndpoint
{
    /// <summary>The route.</summary>
    public const string kPath = "/thirdPartyUser/bind";

    /// <summary>The binding type of a device id.</summary>
    public const string kDevice = "Device";

    /// <summary>
    /// The accepted types, compared exactly, including case. A type added here follows the rules
    /// for ids other than a device: it needs an existing account.
    /// </summary>
    private static readonly string[] sTypes = [kDevice, "Appsflyer", "OneSignal"];

    /// <summary>Answers one request.</summary>
    public static async Task HandleAsync(HttpContext context, ServiceContext service)
    {
        // Disposed when the method ends, so the admission is held until the reply has been
        // written.
        using var admission = await RequestAdmission.AdmitAsync(context, service, true).ConfigureAwait(false);
        var signed = admission.Signed;
        if (admission.Refusal != null || signed == null)
        {
            await Respond.Refuse(context, service, admission.Refusal).ConfigureAwait(false);
            return;
        }
        var request = service.Json.Read<ThirdPartyBindRequestInfo>(admission.Body, out var failure);
        if (request == null)
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest, failure ?? "unreadable body").ConfigureAwait(false);
            return;
        }
        // A missing Type is not found either, which is why it can be treated as non-null further
        // down.
        if (Array.IndexOf(sTypes, request.Type) < 0)
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest,
                $"Type must be one of {string.Join(", ", sTypes)}").ConfigureAwait(false);
            return;
        }
        if (string.IsNullOrEmpty(request.UserId))
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest, "UserId is empty").ConfigureAwait(false);
            return;
        }

        var appId = service.Options.AppId;
        // A missing AppId becomes an empty string, so that the lookups and the save below use the
        // same key for it.
        var thirdAppId = request.AppId ?? "";
        var result = await service.Store.RunAsync(session =>
        {
            var now = service.NowMs;
            // Comes before any account or binding is touched, so a repeated request is refused
            // without changing them.
            var replay = NonceGuard.Record(session, signed, now);
            if (replay != null)
                return WorkResult<ThirdPartyBindResponseInfo>.Refused(replay.Status, replay.Message);

            var bound = session.FindBinding(appId, request.Type!, thirdAppId, request.UserId);
            string account;
            var created = false;
            if (request.Type == kDevice)
            {
                // An existing binding wins over the account the caller names: a device bound to A
                // that asks for B is answered with A. An AccountId that names no account is passed
                // over, not refused, and leads to a new account.
                if (bound != null)
                    account = bound;
                else if (!string.IsNullOrEmpty(request.AccountId) && session.AccountExists(appId, request.AccountId))
                    account = request.AccountId;
                else
                {
                    account = Guid.NewGuid().ToString("N");
                    session.CreateAccount(appId, account, now);
                    created = true;
                }
            }
            else
            {
                // Unlike a device, these ids never cause an account to be created.
                if (string.IsNullOrEmpty(request.AccountId) || !session.AccountExists(appId, request.AccountId))
                    return WorkResult<ThirdPartyBindResponseInfo>.Refused(StatusCodes.Status404NotFound, "AccountId names no account");
                // Binding again to the same account is allowed, so a client can safely repeat a
                // bind whose reply it lost.
                if (bound != null && bound != request.AccountId)
                    return WorkResult<ThirdPartyBindResponseInfo>.Refused(StatusCodes.Status409Conflict,
                        $"this {request.Type} id is bound to another account");
                account = request.AccountId;
            }
            // Another instance may have bound this id in the meantime; its account is the one that holds.
            if (!session.SaveBinding(appId, thirdAppId, account, request, now))
            {
                // Read again because the earlier lookup is out of date once the save has failed. A
                // device takes over the account found now; another type is refused with 409.
                var holder = session.FindBinding(appId, request.Type!, thirdAppId, request.UserId);
                if (request.Type != kDevice || holder == null)
                    return WorkResult<ThirdPartyBindResponseInfo>.Refused(StatusCodes.Status409Conflict,
                        $"this {request.Type} id is bound to another account");
                // Only an account made by this request is removed, as nothing will be bound to it;
                // one the caller named existed before and must stay.
                if (created)
                    session.DeleteAccount(account);
                account = holder;
            }
            return new WorkResult<ThirdPartyBindResponseInfo>(new ThirdPartyBindResponseInfo { AccountId = account }, "bound", null);
        }, context.RequestAborted).ConfigureAwait(false);
        await Respond.With(context, service, result).ConfigureAwait(false);
    }
}
