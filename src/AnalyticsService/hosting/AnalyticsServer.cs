/*
 * Runs the analytics web service inside the calling process. StartAsync checks the options, builds
 * a Kestrel app, opens a file or Postgres store, maps the routes, and only then listens, because
 * the bound address is known only after the start. Routes mapped here go through Guard, which
 * hands the shared ServiceContext to the endpoint and turns exceptions into failure replies. On
 * success the app and store pass to the returned handle, which stops them; on failure StartAsync
 * disposes of both itself.
 */
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Store;

namespace Tessel.AnalyticsService.Hosting;

/// <summary>Starts the analytics service in this process, on a loopback port unless told otherwise.</summary>
public static class AnalyticsServer
{
    /// <summary>Checks the options, opens the store, starts listening; the handle gives the base URL and stops it.</summary>
    public static async Task<AnalyticsServerHandle> StartAsync(AnalyticsServiceOptions options, CancellationToken cancellationToken = default)
    {
        // Runs before anything is built, so a bad option throws with no app or store to clean up.
        Validate(options);
        // The empty builder brings no server, routing or logging provider of its own, so the lines
        // below must add what the service needs.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Parse(options.ListenAddress), options.Port);
            kestrel.AddServerHeader = false;
            // One byte above the setting: with MaxBodyBytes at 1000, a body of 1001 bytes still
            // gets past Kestrel and 1002 does not. The long literal keeps the sum from overflowing
            // at int.MaxValue.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes + 1L;
        });
        builder.Services.AddRoutingCore();
        builder.Logging.ClearProviders();
        // With no callback there is no log provider, and the log lines below go nowhere.
        options.ConfigureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tessel.AnalyticsService");
        // Reached only in Development, since Validate has already refused this key elsewhere; the
        // same holds for the token below.
        if (UsesRepositoryKey(options))
            logger.LogWarning("Running on the application key committed with the source, which anyone can read; {Hint}", kSetKeyHint);
        if (UsesRepositoryOperatorToken(options))
            logger.LogWarning("The dashboard signs in with the operator token committed with the source, which anyone can read; {Hint}", kSetTokenHint);
        // Declared outside the try so the catch can dispose of it; it is still null if opening the
        // store threw.
        AnalyticsStore? store = null;
        try
        {
            // A Postgres connection string wins over DatabasePath when both are set.
            // DurableCommits and MaxDatabaseBytes reach only the file store, StoreWriters only
            // Postgres.
            store = string.IsNullOrEmpty(options.PostgresConnectionString)
                ? AnalyticsStore.Open(options.DatabasePath, options.DurableCommits, options.Clock, options.MaxDatabaseBytes)
                : PostgresStore.Open(options.PostgresConnectionString, options.Clock, options.StoreWriters);
            store.Logger = logger;
            // Seconds to milliseconds in long arithmetic: 300 becomes 300000, and large settings
            // do not wrap as an int product would.
            store.ReplayWindowMs = options.ReplayWindowSeconds * 1000L;
            var service = new ServiceContext(options, store, logger);
            Map(app, service);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            // Read after the start because port 0 lets the system pick a free port, and the real
            // number appears here only once Kestrel has bound it.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // Leaves exactly one trailing slash, so relative paths resolve beneath the base URL.
            var url = new Uri(address.TrimEnd('/') + "/");
            logger.LogInformation("Analytics service listening on {Url}, storing in {Store}", url, store.Description);
            return new AnalyticsServerHandle(app, store, url);
        }
        catch
        {
            // The app goes first, so that no request is served from a closed store; the bare throw
            // then keeps the first exception and its stack trace.
            await app.DisposeAsync().ConfigureAwait(false);
            store?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Dashboard routes are mapped by their own class and are not wrapped in Guard here. The
    /// fallback answers requests that match no other route, in whatever order the routes are
    /// listed.
    /// </summary>
    private static void Map(WebApplication app, ServiceContext service)
    {
        app.MapGet(ConfigEndpoint.kPath, Guard(service, ConfigEndpoint.HandleAsync));
        app.MapPost(BindEndpoint.kPath, Guard(service, BindEndpoint.HandleAsync));
        app.MapPost(UserInfoEndpoint.kPath, Guard(service, UserInfoEndpoint.HandleAsync));
        app.MapPost(LogEventEndpoint.kPath, Guard(service, LogEventEndpoint.HandleAsync));
        app.MapPost(ServerLogEndpoint.kPath, Guard(service, ServerLogEndpoint.HandleAsync));
        Dashboard.DashboardEndpoints.Map(app, service);
        app.MapFallback(Guard(service, FallbackEndpoint.HandleAsync));
    }

    // Whatever goes wrong inside an operation becomes a failure envelope; the service keeps running.
    private static RequestDelegate Guard(ServiceContext service, Func<HttpContext, ServiceContext, Task> handler) => async context =>
    {
        // The specific catches must stay above the general one. A cancellation while the caller is
        // still connected fails the filter and ends as a 500.
        try
        {
            await handler(context, service).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; there is no one to answer.
        }
        catch (BadHttpRequestException ex)
        {
            // Status and headers cannot change once the response has started, so a reply already
            // under way is left as it is. The status comes from the exception, for example 413 for
            // a body over Kestrel's limit.
            if (!context.Response.HasStarted)
                await Replies.Failure(context, service, ex.StatusCode, $"the request could not be read: {ex.Message}").ConfigureAwait(false);
        }
        catch (StoreUnavailableException)
        {
            // A capacity failure, not a fault: the store logs when it starts and ends, and the caller comes back.
            if (!context.Response.HasStarted)
            {
                // Set before the failure reply is written, while headers can still be added.
                Respond.RetryAfter(context, service.Options.RetryAfterSeconds);
                await Replies.Failure(context, service, StatusCodes.Status503ServiceUnavailable,
                    "the service cannot store the request now; send it again later").ConfigureAwait(false);
            }
        }
        catch (Exception ex)
        {
            // Allow limits only the log line; the caller gets the 500 whether or not the failure
            // is logged.
            if (service.RequestLog.Allow())
                service.Logger.LogError(ex, "Failed {Method} {Path}", context.Request.Method, context.Request.Path.Value);
            if (!context.Response.HasStarted)
                await Replies.Failure(context, service, StatusCodes.Status500InternalServerError,
                    "the service could not take the request; send it again later").ConfigureAwait(false);
        }
    };

    /// <summary>
    /// Shared by the startup warning and the Validate exception, so both give the same advice.
    /// </summary>
    private const string kSetKeyHint = "set a key of your own in the setting Analytics:AppKey or the environment variable Analytics__AppKey (the client must sign with the same key)";

    private const string kSetTokenHint = "set a token of your own in the setting Analytics:OperatorToken or the environment variable Analytics__OperatorToken, or an empty one to switch the dashboard off";

    /// <summary>
    /// An exact, case-sensitive match, as any other text is a different key.
    /// </summary>
    private static bool UsesRepositoryKey(AnalyticsServiceOptions options) =>
        string.Equals(options.AppKey, AnalyticsServiceOptions.kRepositoryAppKey, StringComparison.Ordinal);

    private static bool UsesRepositoryOperatorToken(AnalyticsServiceOptions options) =>
        string.Equals(options.OperatorToken, AnalyticsServiceOptions.kRepositoryOperatorToken, StringComparison.Ordinal);

    /// <summary>
    /// Case is ignored, so "development" counts too; a null name does not.
    /// </summary>
    private static bool IsDevelopment(AnalyticsServiceOptions options) =>
        string.Equals(options.EnvironmentName, AnalyticsServiceOptions.kDevelopment, StringComparison.OrdinalIgnoreCase);

    private static void Validate(AnalyticsServiceOptions options)
    {
        // NumberStyles.None takes digits only: "+5", " 5" and "1,000" fail, as do null and values
        // above long.MaxValue. Zero parses and is caught by the second test.
        if (!long.TryParse(options.AppId, NumberStyles.None, CultureInfo.InvariantCulture, out var appId) || appId <= 0)
            throw new ArgumentException("AppId must be a positive 64-bit decimal number");
        if (string.IsNullOrEmpty(options.AppKey))
            throw new ArgumentException("AppKey is not set (setting Analytics:AppKey or the environment variable Analytics__AppKey)");
        // Anyone can sign requests with the committed key: only a developer's own machine may run on it.
        if (UsesRepositoryKey(options) && !IsDevelopment(options))
            throw new ArgumentException($"AppKey is still the key committed with the source, and the environment is \"{options.EnvironmentName}\", not Development; {kSetKeyHint}");
        // An empty token differs from the committed one and passes in any environment.
        if (UsesRepositoryOperatorToken(options) && !IsDevelopment(options))
            throw new ArgumentException($"OperatorToken is still the token committed with the source, and the environment is \"{options.EnvironmentName}\", not Development; {kSetTokenHint}");
        if (string.IsNullOrEmpty(options.SigningKeyPrefix))
            throw new ArgumentException("SigningKeyPrefix is empty");
        // 0 is allowed and means that the system picks a free port.
        if (options.Port is < 0 or > 65535)
            throw new ArgumentException("Port must be 0 to 65535");
        if (options.ReplayWindowSeconds <= 0)
            throw new ArgumentException("ReplayWindowSeconds must be positive");
        if (options.MaxBodyBytes <= 0)
            throw new ArgumentException("MaxBodyBytes must be positive");
        // The user-info report nests three levels (object, list, object).
        if (options.MaxJsonDepth is < 3 or > 256)
            throw new ArgumentException("MaxJsonDepth must be 3 to 256");
        // The path is needed only when no Postgres connection string replaces the file store.
        if (string.IsNullOrEmpty(options.DatabasePath) && string.IsNullOrEmpty(options.PostgresConnectionString))
            throw new ArgumentException("DatabasePath is empty");
        // Host names such as "localhost" are refused here, because StartAsync later hands the same
        // text to IPAddress.Parse.
        if (!IPAddress.TryParse(options.ListenAddress, out _))
            throw new ArgumentException("ListenAddress must be an IP address (127.0.0.1 for loopback)");
        if (options.DashboardSessionMinutes <= 0)
            throw new ArgumentException("DashboardSessionMinutes must be positive");
        // Unlike the session length, 0 is allowed here.
        if (options.SignInFailureDelayMs < 0)
            throw new ArgumentException("SignInFailureDelayMs must not be negative");
    }
}
