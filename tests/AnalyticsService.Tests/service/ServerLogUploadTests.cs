/*
 * Runs the framework's own server event log against a real service on loopback and checks what
 * happens to a batch when the upload succeeds or fails. InitializeAsync starts the service first,
 * then a headless stage that boots the app, and gives the reporter its HTTP client. Upload fills
 * one batch and steps the host until sending ends; the tests then compare the events in memory,
 * the log file and the current limit. The last test bypasses the reporter and posts malformed
 * bodies directly. TesselApp.Reporter and ServerReporter are reached through static members, so
 * each test sets the address and client again.
 */
using System.Net;
using System.Text;
using Orvel.Module.Statistic;
using Tessel.Analytics.EventLog.Http;
using Tessel.AnalyticsService.Endpoints;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Platform.Headless;
using Tessel.Platform.Testing;
using HttpRequestOptions = Tessel.Platform.Web.HttpRequestOptions;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>The framework's server event log uploading to the real service on loopback.</summary>
public sealed class ServerLogUploadTests : IAsyncLifetime
{
    /// <summary>
    /// Caps the frames RunUntil may step while a real network reply is on its way, so an upload
    /// that hangs fails the test instead of blocking it.
    /// </summary>
    private const int kNetworkFrames = 5_000_000;

    private Stage mStage = null!;
    private HeadlessHost mHost = null!;
    private ServiceHarness mService = null!;

    public async Task InitializeAsync()
    {
        // Cleared before the first await, so that await captures no context and the rest of the
        // set-up need not resume on the test runner's.
        SynchronizationContext.SetSynchronizationContext(null);
        mService = await ServiceHarness.StartAsync();
        mStage = new Stage(new StageOptions { Start = static () => { TesselApp.OnSceneLoaded(); TesselApp.Init(); } });
        mHost = mStage.Headless;
        ServerReporter.httpClient = new EngineWebRequestHttpClient(requestOptions: new HttpRequestOptions { Timeout = 10 });
    }

    public async Task DisposeAsync()
    {
        mStage.Dispose();
        await mService.DisposeAsync();
    }

    /// <summary>
    /// Sends exactly kDefaultLimit events, because reaching the limit is what starts an upload.
    /// Each event carries its index as the coin value. It returns once sending has ended, whether
    /// or not the service took the batch, so the caller judges the outcome.
    /// </summary>
    private ServerReporter Upload(string pUrl)
    {
        TesselApp.Reporter.SetReportUrl(pUrl);
        TesselApp.Reporter.InitChannel(EventSendChannel.Server);
        for (var i = 0; i < ServerReporter.kDefaultLimit; i++)
        {
            TesselApp.Reporter.Send(new EventerArgs("level_end").SetResult(EventSendChannel.Server).SetCoin(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        Assert.True(ServerReporter.IsSending, "the twentieth event started no upload");
        Assert.True(mHost.RunUntil(() => !ServerReporter.IsSending, kNetworkFrames), "the upload never ended");
        return (ServerReporter)EventReporter.Find(EventSendChannel.Server);
    }

    [Fact]
    public void The_service_takes_a_full_batch_and_the_log_empties()
    {
        var reporter = Upload(mService.Url("serverLog/events"));

        // Success clears both copies of the batch, in memory and on disk, and leaves the limit at
        // its default.
        Assert.Empty(reporter.MainData.events);
        Assert.Equal(string.Empty, File.ReadAllText(ServerLogFile.Path));
        Assert.Equal(ServerReporter.kDefaultLimit, reporter.CurrentLimit);
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("logEvent/logEvent")]
    public void An_error_page_from_the_service_keeps_the_batch(string pPath)
    {
        // Both addresses reach the running service but give no acceptance: one is an unknown path,
        // the other the signed upload route, which this reporter's batch does not satisfy. The
        // events must survive in memory and on disk, and the limit rises by kLimitStep.
        var reporter = Upload(mService.Url(pPath));

        Assert.Equal(ServerReporter.kDefaultLimit, reporter.MainData.events.Count);
        Assert.Contains("level_end", File.ReadAllText(ServerLogFile.Path), StringComparison.Ordinal);
        Assert.Equal(ServerReporter.kDefaultLimit + ServerReporter.kLimitStep, reporter.CurrentLimit);
    }

    [Fact]
    public void A_service_that_is_not_there_keeps_the_batch()
    {
        // Port 0 lets the system pick a free port. Stopping the listener at once leaves a port
        // number where nothing should be listening, so the connection fails.
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var reporter = Upload($"http://127.0.0.1:{port}/serverLog/events");

        Assert.Equal(ServerReporter.kDefaultLimit, reporter.MainData.events.Count);
        Assert.True(mHost.Log.Contains("The server event upload"), "the failed upload left no log line");
    }

    [Theory]
    [InlineData("{}", "appId")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"appId\":\"1\",\"events\":{}}", "\"events\" array")]
    [InlineData("{\"appId\":\"1\",\"events\":[{\"eventName\":\"\"}]}", "eventName")]
    [InlineData("{\"appId\":\"1\",\"events\":[", "not valid JSON")]
    public async Task The_service_refuses_what_is_not_a_batch_with_a_non_zero_code(string pBody, string pReason)
    {
        using var content = new StringContent(pBody, Encoding.UTF8, "application/json");
        using var response = await mService.Http.PostAsync(mService.Url("serverLog/events"), content);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("\"errorCode\":400", text, StringComparison.Ordinal);
        // The reply is checked only for its status and error code; the specific reason is read by
        // calling ServerLogEndpoint.Check on the same body.
        Assert.Contains(pReason, ServerLogEndpoint.Check(pBody, 32).Problem, StringComparison.Ordinal);
    }
}
