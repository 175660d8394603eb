using Microsoft.AspNetCore.Http;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>Answers paths and methods this service does not serve.</summary>
public static class FallbackEndpoint
{
    private static readonly Dictionary<string, string> sMethods = new(StringComparer.OrdinalIgnoreCase)
    {
        [ConfigEndpoint.kPath] = "GET",
        [BindEndpoint.kPath] = "POST",
        [UserInfoEndpoint.kPath] = "POST",
        [LogEventEndpoint.kPath] = "POST",
        [ServerLogEndpoint.kPath] = "POST",
    };

    /// <summary>Answers one request: 405 for a known path with the wrong method, else 404.</summary>
    public static Task HandleAsync(HttpContext context, ServiceContext service)
    {
        var path = context.Request.Path.Value ?? "";
        if (sMethods.TryGetValue(path, out var method))
        {
            context.Response.Headers.Allow = method;
            return Replies.Failure(context, service, StatusCodes.Status405MethodNotAllowed, $"{path} takes {method} only");
        }
        return Replies.Failure(context, service, StatusCodes.Status404NotFound, "no such operation");
    }
}
