using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// POST serverLog/events: takes the framework's server event log batch (one JSON object with
/// its device header and an "events" array) and answers in that log's own reply form,
/// {"errorCode":0} when the batch was taken and a non-zero code when it was not. The batch
/// is checked and counted, not stored: this is the loopback end of the game's server channel.
/// It is unsigned, so it is bounded: a body of at most so many bytes, read as it arrives, and
/// at most so many at once; a batch beyond either is refused before it is read.
/// </summary>
public static class ServerLogEndpoint
{
    /// <summary>The route.</summary>
    public const string kPath = "/serverLog/events";

    /// <summary>Answers one request.</summary>
    public static async Task HandleAsync(HttpContext context, ServiceContext service)
    {
        var limit = service.Options.ServerLogMaxBodyBytes;
        if (context.Request.ContentLength > limit)
        {
            await RefuseUnreadAsync(context, service, StatusCodes.Status413PayloadTooLarge, $"the batch is larger than {limit} bytes").ConfigureAwait(false);
            return;
        }
        if (!service.ServerLogSlots.Wait(0))
        {
            Respond.RetryAfter(context, service.Options.RetryAfterSeconds);
            await RefuseUnreadAsync(context, service, StatusCodes.Status503ServiceUnavailable, "the service is busy; send the batch again later").ConfigureAwait(false);
            return;
        }
        int events;
        string? problem;
        try
        {
            (events, problem) = await ReadAsync(context, service, limit).ConfigureAwait(false);
        }
        finally
        {
            service.ServerLogSlots.Release();
        }
        if (problem == null)
        {
            if (service.RequestLog.Allow())
                service.Logger.LogInformation("Took a server event log batch of {Count} events", events);
            await Write(context, StatusCodes.Status200OK, new Dictionary<string, object> { ["errorCode"] = 0, ["received"] = events }).ConfigureAwait(false);
        }
        else if (events < 0)
            await RefuseUnreadAsync(context, service, StatusCodes.Status413PayloadTooLarge, problem).ConfigureAwait(false);
        else
            await RefuseAsync(context, service, StatusCodes.Status400BadRequest, problem).ConfigureAwait(false);
    }

    /// <summary>The number of events in a well-formed batch, or why it is not one.</summary>
    public static (int Events, string? Problem) Check(string pBody, int pMaxDepth) =>
        ServerLogBatchCheck.Check(System.Text.Encoding.UTF8.GetBytes(pBody), pMaxDepth);

    // Events -1 with the problem when the body turned out longer than the limit.
    private static async Task<(int Events, string? Problem)> ReadAsync(HttpContext context, ServiceContext service, int limit)
    {
        var check = new ServerLogBatchCheck(service.Options.MaxJsonDepth);
        var body = context.Request.BodyReader;
        long read = 0;
        while (true)
        {
            var result = await body.ReadAsync(context.RequestAborted).ConfigureAwait(false);
            var buffer = result.Buffer;
            var seen = read + buffer.Length;
            if (seen > limit)
            {
                body.AdvanceTo(buffer.End);
                return (-1, $"the batch is larger than {limit} bytes");
            }
            var stopped = check.Feed(buffer, result.IsCompleted);
            read += buffer.Slice(0, stopped).Length;
            body.AdvanceTo(stopped, buffer.End);
            if (check.Problem != null || result.IsCompleted)
                return (check.Events, check.Problem);
        }
    }

    private static Task RefuseUnreadAsync(HttpContext context, ServiceContext service, int status, string problem)
    {
        // The rest of the body stays unread, so this connection cannot carry another request.
        context.Response.Headers.Connection = "close";
        return RefuseAsync(context, service, status, problem);
    }

    private static Task RefuseAsync(HttpContext context, ServiceContext service, int status, string problem)
    {
        if (service.RequestLog.Allow())
            service.Logger.LogInformation("Refused a server event log batch: {Reason}", problem);
        return Write(context, status, new Dictionary<string, object> { ["errorCode"] = status, ["message"] = problem });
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
