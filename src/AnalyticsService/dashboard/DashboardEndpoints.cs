using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Endpoints;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>
/// The operator's pages under /dashboard. They take a session cookie and nothing else; the client operations
/// never read it, and these pages never take a signature.
/// </summary>
public static class DashboardEndpoints
{
    /// <summary>The dashboard's route.</summary>
    public const string kPath = "/dashboard";

    /// <summary>The sign-in page's route.</summary>
    public const string kSignInPath = "/dashboard/signin";

    /// <summary>The sign-out route.</summary>
    public const string kSignOutPath = "/dashboard/signout";

    /// <summary>The session cookie's name.</summary>
    public const string kCookie = "tessel_dashboard";

    // No script anywhere, styles only from the page itself, nothing framed, forms only to this service.
    private const string kPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app, ServiceContext service)
    {
        app.MapGet(kPath, context => ShowAsync(context, service));
        app.MapGet(kSignInPath, context => Page(context, StatusCodes.Status200OK, DashboardPage.SignIn(false, service.Operators.Enabled)));
        app.MapPost(kSignInPath, context => SignInAsync(context, service));
        app.MapPost(kSignOutPath, context => SignOut(context, service));
    }

    private static async Task ShowAsync(HttpContext context, ServiceContext service)
    {
        if (!service.Operators.IsSignedIn(context.Request.Cookies[kCookie]))
        {
            Redirect(context, kSignInPath);
            return;
        }
        DashboardData data;
        await using (var connection = await service.Store.OpenReaderAsync(context.RequestAborted).ConfigureAwait(false))
            data = await DashboardQueries.ReadAsync(connection, service.NowMs, context.RequestAborted).ConfigureAwait(false);
        await Page(context, StatusCodes.Status200OK, DashboardPage.Render(data, service.Refusals.Newest())).ConfigureAwait(false);
    }

    private static async Task SignInAsync(HttpContext context, ServiceContext service)
    {
        string? token = null;
        if (context.Request.HasFormContentType)
            token = (await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false))["token"];
        var session = await service.Operators.SignInAsync(token, context.RequestAborted).ConfigureAwait(false);
        if (session == null)
        {
            // The token itself is never written anywhere.
            service.Logger.LogWarning("Dashboard sign-in refused from {Remote}", context.Connection.RemoteIpAddress);
            await Page(context, StatusCodes.Status401Unauthorized, DashboardPage.SignIn(true, service.Operators.Enabled)).ConfigureAwait(false);
            return;
        }
        context.Response.Cookies.Append(kCookie, session, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = kPath,
            MaxAge = service.Operators.Lifetime,
        });
        service.Logger.LogInformation("Dashboard sign-in from {Remote}", context.Connection.RemoteIpAddress);
        Redirect(context, kPath);
    }

    private static Task SignOut(HttpContext context, ServiceContext service)
    {
        service.Operators.SignOut(context.Request.Cookies[kCookie]);
        context.Response.Cookies.Delete(kCookie, new CookieOptions { Path = kPath, HttpOnly = true, SameSite = SameSiteMode.Strict });
        Redirect(context, kSignInPath);
        return Task.CompletedTask;
    }

    private static void Redirect(HttpContext context, string path)
    {
        context.Response.StatusCode = StatusCodes.Status303SeeOther;
        context.Response.Headers.Location = path;
        context.Response.Headers.CacheControl = "no-store";
    }

    private static async Task Page(HttpContext context, int status, string html)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = kPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers.CacheControl = "no-store";
        headers["Referrer-Policy"] = "no-referrer";
        await context.Response.WriteAsync(html, context.RequestAborted).ConfigureAwait(false);
    }
}
