/*
 * Answers a client's request for its configuration in three steps. ReadQuery checks the query and
 * takes the groups the caller already holds; work on the store records the nonce, assigns groups
 * and records the new assignments; Build then joins those groups with the configured options and
 * the current control data. A refusal at any step ends the request with its own status, and Build
 * runs only after the store work has succeeded.
 */
using System.Net;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Signing;
using Tessel.AnalyticsService.Wire;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>GET application/config: the remote configuration with the game documents and this service's groups.</summary>
public static class ConfigEndpoint
{
    /// <summary>The route.</summary>
    public const string kPath = "/application/config";

    /// <summary>Answers one request.</summary>
    public static async Task HandleAsync(HttpContext context, ServiceContext service)
    {
        // Disposed when the method ends, so the admission is held until the reply has been
        // written.
        using var admission = await RequestAdmission.AdmitAsync(context, service, false).ConfigureAwait(false);
        var signed = admission.Signed;
        if (admission.Refusal != null || signed == null)
        {
            await Respond.Refuse(context, service, admission.Refusal).ConfigureAwait(false);
            return;
        }
        // Read before the store work, so a bad query is answered without queueing anything there.
        var held = ReadQuery(signed.EscapedQuery, service, out var refusal);
        if (refusal != null || held == null)
        {
            await Respond.Refuse(context, service, refusal).ConfigureAwait(false);
            return;
        }

        var result = await service.Store.RunAsync(session =>
        {
            var now = service.NowMs;
            // Comes first in the work, so a repeated request neither draws groups nor records
            // assignments.
            var replay = NonceGuard.Record(session, signed, now);
            if (replay != null)
                return WorkResult<List<AbGroupDto>>.Refused(replay.Status, replay.Message);
            // Assign returns the groups to send and adds to this list the ones to be recorded.
            // Both use the same time as the nonce.
            var assigned = new List<AbGroupDto>();
            var groups = service.Groups.Assign(held, now, assigned);
            foreach (var group in assigned)
                session.RecordAssignment(service.Options.AppId, group.Name!, group.Value!, now);
            return new WorkResult<List<AbGroupDto>>(groups, "configuration", null);
        }, context.RequestAborted).ConfigureAwait(false);
        // The documents are read outside the store's writer, which every other request waits for.
        await Respond.With(context, service, result.Refusal != null
            ? WorkResult<HalvexCoreConfig>.Refused(result.Refusal.Status, result.Refusal.Message)
            : new WorkResult<HalvexCoreConfig>(Build(service, result.Data!), result.Message, null)).ConfigureAwait(false);
    }

    /// <summary>
    /// Must be called only with the groups of a successful result. AppId has to be a decimal number
    /// that fits in 64 bits, or the parse throws and no configuration is sent.
    /// </summary>
    private static HalvexCoreConfig Build(ServiceContext service, List<AbGroupDto> groups)
    {
        var options = service.Options;
        return new HalvexCoreConfig
        {
            Id = options.ConfigurationId,
            AppId = long.Parse(options.AppId, System.Globalization.CultureInfo.InvariantCulture),
            EventCounters = options.EventCounters,
            AbGroupEvents = options.AbGroupEvents,
            AssetChangedEvents = options.AssetChangedEvents,
            HalvexEvents = options.HalvexEvents,
            ControlData = service.ControlData.Current(),
            ControlDataVersion = options.ControlDataVersion,
            AssetEventParameterName = options.AssetEventParameterName,
            AbGroups = groups,
        };
    }

    // The query names the application and may carry the caller's groups as form-escaped JSON.
    private static List<AbGroupDto>? ReadQuery(string escapedQuery, ServiceContext service, out RequestRefusal? refusal)
    {
        // Returns the caller's groups, or null with the refusal set. An empty list is a valid
        // answer and means that the caller holds none.
        refusal = null;
        var pairs = QueryText.Split(escapedQuery, out _);
        string? appId = null;
        string? groupsJson = null;
        foreach (var (rawKey, rawValue) in pairs)
        {
            // Decoded before the comparison, so an escaped key is recognised too. For example, the
            // value "%5B%5D" becomes "[]", an empty list of groups.
            var key = WebUtility.UrlDecode(rawKey);
            var value = WebUtility.UrlDecode(rawValue);
            // The null checks let each parameter appear once. A second appId falls through to the
            // refusal below, just like an unknown key, so there is no doubt about which value
            // counts.
            if (key == "appId" && appId == null)
                appId = value;
            else if (key == "abGroups" && groupsJson == null)
                groupsJson = value;
            else
            {
                refusal = new RequestRefusal(StatusCodes.Status400BadRequest, $"unexpected query parameter \"{key}\"");
                return null;
            }
        }
        // Also catches a query without appId, where the variable is still null.
        if (appId != service.Options.AppId)
        {
            refusal = new RequestRefusal(StatusCodes.Status400BadRequest, "appId is missing or is not the signed application");
            return null;
        }
        if (groupsJson == null)
            return [];
        var held = service.Json.Read<List<AbGroupDto>>(System.Text.Encoding.UTF8.GetBytes(groupsJson), out var failure);
        if (held == null)
        {
            refusal = new RequestRefusal(StatusCodes.Status400BadRequest, $"abGroups: {failure}");
            return null;
        }
        // A JSON array may contain null elements, as in "[null]"; they are dropped so that Assign
        // gets only real groups.
        held.RemoveAll(static g => g == null);
        return held;
    }
}
