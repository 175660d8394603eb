/*
 * Covers the service from start to stop: which settings keep it from starting, what its log may
 * contain, how it handles simultaneous uploads, and whether it can be restarted and disposed. The
 * refusal tests build AnalyticsServiceOptions by hand and call AnalyticsServer.StartAsync
 * directly, since no running service is expected. The others go through ServiceHarness, some with
 * a LogCapture attached to read the log. Tests marked StoreTheory or StoreFact belong to the set a
 * derived class repeats by overriding Store, though only those that pass Store to the harness
 * touch that database.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Endpoints;
using Tessel.AnalyticsService.Hosting;

namespace Tessel.AnalyticsService.Tests.Service;

public class ServiceLifeTests
{
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    [StoreTheory]
    [InlineData("AppKey", "")]
    [InlineData("AppId", "")]
    [InlineData("AppId", "12ab")]
    [InlineData("AppId", "-5")]
    [InlineData("AppId", "99999999999999999999")]
    [InlineData("SigningKeyPrefix", "")]
    [InlineData("ReplayWindowSeconds", "0")]
    [InlineData("MaxBodyBytes", "0")]
    [InlineData("MaxJsonDepth", "2")]
    [InlineData("Port", "70000")]
    public async Task A_service_with_an_unusable_setting_does_not_start(string setting, string value)
    {
        // Everything here is usable until one property is overwritten below, so the refusal can be
        // traced to that setting. The fresh GUID directory means the database file can exist
        // afterwards only if this start created it.
        var options = new AnalyticsServiceOptions
        {
            AppId = ServiceHarness.kAppId,
            AppKey = ServiceHarness.kAppKey,
            DatabasePath = Path.Combine(Path.GetTempPath(), "tessel-never-" + Guid.NewGuid().ToString("N"), "a.db"),
        };
        // Reflection does not convert types: the three text settings take the string as it is, and
        // the others must be parsed to int first or SetValue would throw.
        typeof(AnalyticsServiceOptions).GetProperty(setting)!.SetValue(options,
            setting is "AppKey" or "AppId" or "SigningKeyPrefix" ? value : int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));

        var ex = await Assert.ThrowsAsync<ArgumentException>(() => AnalyticsServer.StartAsync(options));

        Assert.Contains(setting, ex.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(options.DatabasePath));
    }

    /// <summary>
    /// An empty environment name counts as outside development, just like Production and Staging.
    /// Each case uses one committed secret only, so the message must name that one.
    /// </summary>
    [Theory]
    [InlineData("Production", true, false, "Analytics__AppKey")]
    [InlineData("Staging", true, false, "Analytics__AppKey")]
    [InlineData("", true, false, "Analytics__AppKey")]
    [InlineData("Production", false, true, "Analytics__OperatorToken")]
    [InlineData("Staging", false, true, "Analytics__OperatorToken")]
    public async Task Outside_development_the_service_refuses_the_secrets_committed_with_it(string environment, bool committedKey, bool committedToken, string setting)
    {
        var options = new AnalyticsServiceOptions
        {
            AppId = ServiceHarness.kAppId,
            AppKey = committedKey ? AnalyticsServiceOptions.kRepositoryAppKey : "a-key-of-our-own",
            OperatorToken = committedToken ? AnalyticsServiceOptions.kRepositoryOperatorToken : "",
            EnvironmentName = environment,
            DatabasePath = Path.Combine(Path.GetTempPath(), "tessel-never-" + Guid.NewGuid().ToString("N"), "a.db"),
        };

        var ex = await Assert.ThrowsAsync<ArgumentException>(() => AnalyticsServer.StartAsync(options));

        Assert.Contains(setting, ex.Message, StringComparison.Ordinal);
        // The message may name the setting but must not repeat either secret, since start-up
        // errors tend to end up in logs.
        Assert.DoesNotContain(AnalyticsServiceOptions.kRepositoryAppKey, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(AnalyticsServiceOptions.kRepositoryOperatorToken, ex.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(options.DatabasePath));
    }

    [Fact]
    public async Task In_development_the_committed_key_starts_the_service_with_one_warning()
    {
        var capture = new LogCapture();
        await using var service = await ServiceHarness.StartAsync(o =>
        {
            o.AppKey = AnalyticsServiceOptions.kRepositoryAppKey;
            o.EnvironmentName = "Development";
            o.ConfigureLogging = logging => logging.AddProvider(capture).SetMinimumLevel(LogLevel.Trace);
        });

        // LogCapture starts each line with the level name, so this prefix picks out the warnings,
        // and Single fails on a second one.
        var warning = Assert.Single(capture.Lines, line => line.StartsWith("Warning", StringComparison.Ordinal));
        Assert.Contains("Analytics__AppKey", warning, StringComparison.Ordinal);
        Assert.DoesNotContain(AnalyticsServiceOptions.kRepositoryAppKey, string.Concat(capture.Lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// With neither variable set the result is Production, the strict case. When both are set,
    /// DOTNET_ENVIRONMENT wins: Staging with Development gives Staging.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Production")]
    [InlineData("Development", null, "Development")]
    [InlineData(null, "Development", "Development")]
    [InlineData("Staging", "Development", "Staging")]
    public void The_environment_is_read_from_the_usual_variables(string? dotnet, string? aspnet, string expected)
    {
        var settings = new Dictionary<string, string?>(StringComparer.Ordinal);
        if (dotnet != null)
            settings["DOTNET_ENVIRONMENT"] = dotnet;
        if (aspnet != null)
            settings["ASPNETCORE_ENVIRONMENT"] = aspnet;
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(settings).Build();

        Assert.Equal(expected, ServiceOptionsReader.Read(configuration).EnvironmentName);
    }

    [StoreFact]
    public async Task The_application_key_never_reaches_the_log()
    {
        var capture = new LogCapture();
        // Trace is the lowest level, so even the most detailed lines are searched for the key.
        await using var service = await ServiceHarness.StartAsync(Store, o => o.ConfigureLogging = logging =>
            logging.AddProvider(capture).SetMinimumLevel(LogLevel.Trace));
        var account = await service.BindDeviceAsync("device-log");
        await service.PostAsync("logEvent/logEvent", "{ broken");
        var tampered = service.Sign("POST", "logEvent/logEvent", "[]");
        // Changing a header after signing leaves the old signature on altered content, which
        // forces the service to log a mismatch.
        tampered.SetHeader("X-Halvex-Version", "9");
        await service.SendAsync(tampered);
        await service.PostAsync("application/userInfo", "{}");

        // These two checks keep the search for the key from passing on an empty log or on one that
        // never reached the signature failure.
        Assert.NotEmpty(capture.Lines);
        Assert.Contains(capture.Lines, line => line.Contains("the signature does not match", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, line => line.Contains(ServiceHarness.kAppKey, StringComparison.Ordinal));
        Assert.NotEmpty(account);
    }

    [StoreFact]
    public async Task Concurrent_uploads_are_each_stored_whole_and_once()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // ToList builds each text once, so both halves of the upload send identical strings. A
        // lazy query would call EventBatch.Event again for the second half. The c and i values
        // make every event's parameters distinct.
        var batches = Enumerable.Range(0, 24).Select(c => EventBatch.Json(
            Enumerable.Range(0, 10).Select(i => EventBatch.Event("level", $"{{\"c\":\"{c}\",\"i\":\"{i}\"}}")).ToArray())).ToList();

        // 24 batches of 10 events, each sent twice, make 48 simultaneous posts carrying 480
        // events. PostAsync is called separately for each copy, and all must succeed: repeated
        // events are counted as duplicates, not refused as replays. That leaves 240 stored and 240
        // duplicates, whichever copy arrives first.
        var replies = await Task.WhenAll(batches.Concat(batches).Select(b => service.PostAsync("logEvent/logEvent", b)));

        Assert.All(replies, r => Assert.True(r.IsSuccessful, r.Message));
        Assert.Equal(240, replies.Sum(r => Reply.Member(r.Data, "Stored").GetInt32()));
        Assert.Equal(240, replies.Sum(r => Reply.Member(r.Data, "Duplicates").GetInt32()));
        Assert.Equal(240, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task Stopping_twice_is_harmless_and_the_file_can_be_opened_again()
    {
        // Held without "await using" because disposal is what is being tested. There are no
        // assertions: the test passes if neither the restart on the same store nor the second
        // dispose throws.
        var service = await ServiceHarness.StartAsync(Store);
        await service.RestartAsync();
        await service.DisposeAsync();
        await service.DisposeAsync();
    }
}
