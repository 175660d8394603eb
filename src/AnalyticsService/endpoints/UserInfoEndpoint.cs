using Tessel.Analytics.Wire;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// POST application/userInfo: stores the account's balances, behaviours, groups and organic flag, adds the online
/// time, counts login days (UTC days with a report) and moves today's play to the segments the report gives.
/// </summary>
public static class UserInfoEndpoint
{
    /// <summary>The route.</summary>
    public const string kPath = "/application/userInfo";

    // One report covers the time since the previous one; a day is more than any real gap, so more is a bad clock.
    private const long kMaxOnlineIncreaseMs = 86_400_000;
    private const long kDayMs = 86_400_000;

    /// <summary>Answers one request.</summary>
    public static async Task HandleAsync(HttpContext context, ServiceContext service)
    {
        using var admission = await RequestAdmission.AdmitAsync(context, service, true).ConfigureAwait(false);
        var signed = admission.Signed;
        if (admission.Refusal != null || signed == null)
        {
            await Respond.Refuse(context, service, admission.Refusal).ConfigureAwait(false);
            return;
        }
        var report = service.Json.Read<UserInfoDto>(admission.Body, out var failure);
        if (report == null)
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest, failure ?? "unreadable body").ConfigureAwait(false);
            return;
        }
        if (report.AppId != service.Options.AppId)
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest, "AppId is not the signed application").ConfigureAwait(false);
            return;
        }
        if (string.IsNullOrEmpty(report.AccountId))
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest, "AccountId is empty").ConfigureAwait(false);
            return;
        }

        // The game's balances never go below 0; a report of one is not the game's, and would spoil every sum.
        if (report.Assets?.FirstOrDefault(static a => a != null && a.Value < 0) is { } negative)
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest,
                $"the balance of asset \"{negative.Code}\" is below 0, which the game never holds").ConfigureAwait(false);
            return;
        }

        var appId = service.Options.AppId;
        var account = report.AccountId;
        var result = await service.Store.RunAsync(session =>
        {
            var now = service.NowMs;
            var replay = NonceGuard.Record(session, signed, now);
            if (replay != null)
                return WorkResult<UserInfoResponseDto>.Refused(replay.Status, replay.Message);
            if (!session.AccountExists(appId, account))
                return WorkResult<UserInfoResponseDto>.Refused(StatusCodes.Status404NotFound, "AccountId names no account");

            var (loginDays, lastDay, online) = session.ReadUsage(account);
            var today = now / kDayMs;
            var isNewLogin = lastDay != today;
            if (isNewLogin)
                loginDays++;
            online += Math.Clamp(report.OnlineTimeIncreased, 0, kMaxOnlineIncreaseMs);
            session.WriteUsage(account, report.IsOrganic, loginDays, today, online, now);
            foreach (var asset in report.Assets ?? [])
            {
                if (asset?.Code != null)
                    session.SaveAsset(account, asset.Code, asset.Value, now);
            }
            foreach (var behaviour in report.Behaviours ?? [])
            {
                if (behaviour?.Code != null)
                    session.SaveBehaviour(account, behaviour.Code, behaviour.Value, now);
            }
            foreach (var group in report.AbGroups ?? [])
            {
                if (group?.Name != null)
                    session.SaveAbGroup(account, group, now);
            }
            // The first report of a run goes out before the attribution answers; what a later one of the same day
            // says is where today's play counts. Earlier days stay as they were counted.
            Store.Rollups.MoveDay(session, account, today);
            var reply = new UserInfoResponseDto { IsNewLogin = isNewLogin, LoginDays = loginDays, TotalOnlineTime = online };
            return new WorkResult<UserInfoResponseDto>(reply, "user info stored", null);
        }, context.RequestAborted).ConfigureAwait(false);
        await Respond.With(context, service, result).ConfigureAwait(false);
    }
}
