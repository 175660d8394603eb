using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Signing;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>Turns refusals and work results into replies, logging refusals within the log's budget.</summary>
public static class Respond
{
    /// <summary>Writes a refusal (a missing one is a fault of this service).</summary>
    public static Task Refuse(HttpContext context, ServiceContext service, RequestRefusal? refusal)
    {
        refusal ??= new RequestRefusal(StatusCodes.Status500InternalServerError, "the request could not be checked");
        if (service.RequestLog.Allow())
            service.Logger.LogInformation("Refused {Method} {Path}: {Status} {Reason}",
                context.Request.Method, context.Request.Path.Value, refusal.Status, refusal.Message);
        RetryAfter(context, refusal.RetryAfterSeconds);
        return Replies.Failure(context, service, refusal.Status, refusal.Message);
    }

    /// <summary>Writes a work result.</summary>
    public static Task With<T>(HttpContext context, ServiceContext service, WorkResult<T> result) =>
        result.Refusal != null
            ? Refuse(context, service, result.Refusal)
            : Replies.Success(context, service, result.Message, result.Data);

    /// <summary>Tells the caller when to come back, when there is something to say.</summary>
    public static void RetryAfter(HttpContext context, int seconds)
    {
        if (seconds > 0)
            context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
    }
}
