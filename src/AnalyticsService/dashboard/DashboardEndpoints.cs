using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Endpoints;

namespace Tessel.AnalyticsService.Dashboard;

/// <summary>
/// The operator's pages under /dashboard. They take a session cookie and nothing else; the client operations
/// never read it, and these pages never take a signature. A request that changes something (signing in or out)
/// must come from a page of this service: its Origin (or, without one, its Referer) must be this service's own,
/// since a cookie that is SameSite=Strict is still sent from another port of the same host.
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
        var options = service.Options;
        var operators = new OperatorSessions(options.OperatorToken, options.Clock,
            TimeSpan.FromMinutes(options.DashboardSessionMinutes), TimeSpan.FromMilliseconds(options.SignInFailureDelayMs));
        app.MapGet(kPath, context => ShowAsync(context, service, operators));
        app.MapGet(kSignInPath, context => Page(context, StatusCodes.Status200OK, DashboardPage.SignIn(DashboardPage.SignInNote.None, operators.Enabled)));
        app.MapPost(kSignInPath, context => SignInAsync(context, service, operators));
        app.MapPost(kSignOutPath, context => SignOut(context, service, operators));
    }

    private static async Task ShowAsync(HttpContext context, ServiceContext service, OperatorSessions operators)
    {
        if (!operators.IsSignedIn(context.Request.Cookies[kCookie]))
        {
            Redirect(context, kSignInPath);
            return;
        }
        DashboardData data;
        await using (var connection = await service.Store.OpenReaderAsync(context.RequestAborted).ConfigureAwait(false))
        {
            var group = context.Request.Query["group"].ToString();
            data = await DashboardQueries.ReadAsync(connection, service.NowMs, context.RequestAborted, group.Length == 0 ? null : group).ConfigureAwait(false);
        }
        await Page(context, StatusCodes.Status200OK, DashboardPage.Render(data, service.Refusals.Newest())).ConfigureAwait(false);
    }

    private static async Task SignInAsync(HttpContext context, ServiceContext service, OperatorSessions operators)
    {
        if (!FromThisService(context))
        {
            await RefuseForeignAsync(context, service, operators).ConfigureAwait(false);
            return;
        }
        string? token = null;
        if (context.Request.HasFormContentType)
            token = (await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false))["token"];
        var (outcome, session) = await operators.SignInAsync(token, context.Connection.RemoteIpAddress, context.RequestAborted).ConfigureAwait(false);
        if (outcome == OperatorSessions.Outcome.Busy)
        {
            if (service.RequestLog.Allow())
                service.Logger.LogWarning("Dashboard sign-in turned away from {Remote}: too many attempts waiting", context.Connection.RemoteIpAddress);
            Respond.RetryAfter(context, (int)Math.Ceiling(operators.RetryAfter.TotalSeconds));
            await Page(context, StatusCodes.Status429TooManyRequests, DashboardPage.SignIn(DashboardPage.SignInNote.Busy, operators.Enabled)).ConfigureAwait(false);
            return;
        }
        if (session == null)
        {
            // The token itself is never written anywhere.
            if (service.RequestLog.Allow())
                service.Logger.LogWarning("Dashboard sign-in refused from {Remote}", context.Connection.RemoteIpAddress);
            await Page(context, StatusCodes.Status401Unauthorized, DashboardPage.SignIn(DashboardPage.SignInNote.Refused, operators.Enabled)).ConfigureAwait(false);
            return;
        }
        context.Response.Cookies.Append(kCookie, session, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = kPath,
            MaxAge = operators.Lifetime,
        });
        service.Logger.LogInformation("Dashboard sign-in from {Remote}", context.Connection.RemoteIpAddress);
        Redirect(context, kPath);
    }

    private static Task SignOut(HttpContext context, ServiceContext service, OperatorSessions operators)
    {
        if (!FromThisService(context))
            return RefuseForeignAsync(context, service, operators);
        operators.SignOut(context.Request.Cookies[kCookie]);
        context.Response.Cookies.Delete(kCookie, new CookieOptions { Path = kPath, HttpOnly = true, SameSite = SameSiteMode.Strict });
        Redirect(context, kSignInPath);
        return Task.CompletedTask;
    }

    // A browser names the page a form was sent from in Origin; without it (an older browser), Referer says it.
    private static bool FromThisService(HttpContext context)
    {
        var own = $"{context.Request.Scheme}://{context.Request.Host.Value}";
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length > 0)
            return string.Equals(origin, own, StringComparison.OrdinalIgnoreCase);
        return Uri.TryCreate(context.Request.Headers.Referer.ToString(), UriKind.Absolute, out var referer)
            && string.Equals(referer.GetLeftPart(UriPartial.Authority), own, StringComparison.OrdinalIgnoreCase);
    }

    private static Task RefuseForeignAsync(HttpContext context, ServiceContext service, OperatorSessions operators)
    {
        if (service.RequestLog.Allow())
            service.Logger.LogWarning("Dashboard {Path} refused: sent from {Origin}, not from this service's pages",
                context.Request.Path.Value, context.Request.Headers.Origin.ToString() is { Length: > 0 } origin ? origin : "no named page");
        return Page(context, StatusCodes.Status403Forbidden, DashboardPage.SignIn(DashboardPage.SignInNote.Foreign, operators.Enabled));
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
        // Same-origin, not none: with none a browser sends "Origin: null" from this service's own forms.
        headers["Referrer-Policy"] = "same-origin";
        await context.Response.WriteAsync(html, context.RequestAborted).ConfigureAwait(false);
    }
}
