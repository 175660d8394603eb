using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Remote;
using Tessel.AnalyticsService.Wire;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// POST logEvent/logEvent: stores a batch of events in one transaction, each once however often it is sent.
/// An unusable record (no name, another application, parameters that are not a JSON object) is dropped and
/// counted rather than refusing the batch, because the client resends a refused batch whole and forever. A batch of
/// more records than the client ever sends in one request is refused as too large, which the client answers by
/// sending it in smaller parts.
/// </summary>
public static class LogEventEndpoint
{
    /// <summary>The route.</summary>
    public const string kPath = "/logEvent/logEvent";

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
        var batch = service.Json.Read<List<LogEventDto>>(admission.Body, out var failure);
        if (batch == null)
        {
            await Replies.Failure(context, service, StatusCodes.Status400BadRequest, failure ?? "unreadable body").ConfigureAwait(false);
            return;
        }
        var most = service.Options.MaxEventsPerRequest;
        if (batch.Count > most)
        {
            await Respond.Refuse(context, service, new Signing.RequestRefusal(StatusCodes.Status413PayloadTooLarge,
                $"the batch holds {batch.Count} events, more than the {most} one request may carry")).ConfigureAwait(false);
            return;
        }

        var appId = service.Options.AppId;
        var usable = new List<LogEventDto>(batch.Count);
        foreach (var record in batch)
        {
            if (record != null && !string.IsNullOrEmpty(record.EventName)
                && (record.AppId == null || record.AppId == appId)
                && ParametersJsonCheck.IsUsable(record.ParametersJson)
                && !HoldsNul(record))
                usable.Add(record);
        }
        var keys = EventKey.ForBatch(usable);
        var outcome = await service.Store.UploadAsync(signed.Nonce, signed.Timestamp, keys, usable, context.RequestAborted).ConfigureAwait(false);
        if (outcome.Replay)
        {
            await Respond.Refuse(context, service, NonceGuard.Replayed).ConfigureAwait(false);
            return;
        }
        await Replies.Success(context, service, "events stored", new LogEventResultDto
        {
            Received = batch.Count,
            Stored = outcome.Stored,
            Duplicates = usable.Count - outcome.Stored,
            Rejected = batch.Count - usable.Count,
        }).ConfigureAwait(false);
    }

    // No database text holds a NUL character (PostgreSQL refuses it outright), so a record carrying one could
    // never be stored and would come back forever.
    private static bool HoldsNul(LogEventDto record) =>
        (record.AppId?.Contains('\0', StringComparison.Ordinal) ?? false)
        || (record.AccountId?.Contains('\0', StringComparison.Ordinal) ?? false)
        || record.EventName!.Contains('\0', StringComparison.Ordinal)
        || (record.ParametersJson?.Contains('\0', StringComparison.Ordinal) ?? false);
}
