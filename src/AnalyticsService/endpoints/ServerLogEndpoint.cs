using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// POST serverLog/events: takes the framework's server event log batch (one JSON object with
/// its device header and an "events" array) and answers in that log's own reply form,
/// {"errorCode":0} when the batch was taken and a non-zero code when it was not. The batch
/// is checked and counted, not stored: this is the loopback end of the game's server channel.
/// </summary>
public static class ServerLogEndpoint
{
    /// <summary>The route.</summary>
    public const string kPath = "/serverLog/events";

    /// <summary>Answers one request.</summary>
    public static async Task HandleAsync(HttpContext context, ServiceContext service)
    {
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync(context.RequestAborted).ConfigureAwait(false);
        var (events, problem) = Check(body, service.Options.MaxJsonDepth);
        if (problem != null)
        {
            service.Logger.LogInformation("Refused a server event log batch: {Reason}", problem);
            await Write(context, StatusCodes.Status400BadRequest, new Dictionary<string, object> { ["errorCode"] = 400, ["message"] = problem }).ConfigureAwait(false);
            return;
        }

        service.Logger.LogInformation("Took a server event log batch of {Count} events", events);
        await Write(context, StatusCodes.Status200OK, new Dictionary<string, object> { ["errorCode"] = 0, ["received"] = events }).ConfigureAwait(false);
    }

    /// <summary>The number of events in a well-formed batch, or why it is not one.</summary>
    public static (int Events, string? Problem) Check(string pBody, int pMaxDepth)
    {
        try
        {
            using var document = JsonDocument.Parse(pBody, new JsonDocumentOptions { MaxDepth = pMaxDepth });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return (0, "the batch is not a JSON object");
            if (!root.TryGetProperty("appId", out var appId) || appId.ValueKind != JsonValueKind.String)
                return (0, "the batch has no text \"appId\"");
            if (!root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
                return (0, "the batch has no \"events\" array");
            foreach (var item in events.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("eventName", out var name)
                    || name.ValueKind != JsonValueKind.String || name.GetString()!.Length == 0)
                    return (0, "an event has no \"eventName\"");
            }
            return (events.GetArrayLength(), null);
        }
        catch (JsonException ex)
        {
            return (0, "the batch is not valid JSON: " + ex.Message);
        }
    }

    private static async Task Write(HttpContext context, int status, Dictionary<string, object> reply)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(reply);
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }
}
