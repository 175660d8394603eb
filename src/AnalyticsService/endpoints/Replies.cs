/*
 * Builds the JSON envelope that carries an operation's outcome, with the HTTP status repeated in
 * its Code. Success and Failure both end in Write, but Failure first adds the refusal to
 * service.Refusals, so its callers need not.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Tessel.AnalyticsService.Wire;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>Writes reply envelopes.</summary>
public static class Replies
{
    /// <summary>A success envelope with <paramref name="data"/>.</summary>
    public static Task Success<T>(HttpContext context, ServiceContext service, string message, T data) =>
        Write(context, service, StatusCodes.Status200OK, true, message, data);

    /// <summary>A failure envelope with the status as its code and no data; the refusal is kept for the dashboard.</summary>
    public static Task Failure(HttpContext context, ServiceContext service, int status, string message)
    {
        // Recorded before the write, so a refusal is kept even when sending it fails.
        // RefusalLog.Add reads the path's length, hence "" for null.
        service.Refusals.Add(service.NowMs, context.Request.Method, context.Request.Path.Value ?? "", status, message);
        return Write<object>(context, service, status, false, message, null);
    }

    private static async Task Write<T>(HttpContext context, ServiceContext service, int status, bool ok, string message, T? data)
    {
        var envelope = new HalvexHttpResponse<T>
        {
            Code = status,
            IsSuccessful = ok,
            Message = message,
            Timestamp = service.NowMs,
            Data = data,
        };
        // Status and headers must be set before the first body write, which starts the response
        // and fixes them.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        // Serialized whole first, so ContentLength counts encoded bytes and a serialization error
        // surfaces before any byte is sent.
        var bytes = JsonSerializer.SerializeToUtf8Bytes(envelope, WireJson.ReplyOptions);
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }
}
