/*
 * Checks how analytics settings become a plan, and how a plan becomes options for the service run
 * inside the game. Read combines the command line, the off switch and the configuration;
 * EmbeddedOptions then takes that plan with a data folder. The configuration is built in memory by
 * one helper, so tests differ only in the service address.
 */
using Microsoft.Extensions.Configuration;
using Tessel.AnalyticsService.Endpoints;
using Tessel.App.Analytics;
using Tessel.AnalyticsService.Hosting;

namespace Tessel.App.Tests.Analytics;

public sealed class AnalyticsSettingsTests
{
    private const string kKey = "1a2b3c4d5e6f-7081-92a3-b4c5d6e7f809";

    [Theory]
    [InlineData(null, null, false, true, null)]
    [InlineData("http://10.0.0.5:8080/", null, false, false, "http://10.0.0.5:8080/")]
    [InlineData(null, "http://svc.local/api", false, false, "http://svc.local/api/")]
    [InlineData("http://cli/", "http://setting/", false, false, "http://cli/")]
    public void TheCommandLineThenTheSettingsChooseTheServiceElseItRunsInsideTheGame(string? pCommandLine, string? pSetting, bool pOff, bool pEmbedded, string? pUrl)
    {
        var plan = AnalyticsSettings.Read(pCommandLine, pOff, Configuration(pSetting));

        Assert.True(plan.Enabled);
        Assert.Equal(pEmbedded, plan.Embedded);
        Assert.Equal(pUrl, plan.ServiceUrl);
        Assert.Equal(kKey, plan.AppKey);
        Assert.Equal("TESTKY", plan.SigningKeyPrefix);
    }

    [Fact]
    public void OffIsOffAndNoPlanShowsTheKey()
    {
        Assert.False(AnalyticsSettings.Read(null, true, Configuration(null)).Enabled);
        var plan = AnalyticsSettings.Read(null, false, Configuration(null));

        // ToString must leave out the key, since a plan may end up in a log.
        Assert.DoesNotContain(kKey, plan.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The configuration names a wide listen address, an operator token and a database connection,
    /// yet none of them may reach the embedded service. Port 0 asks the system for a free port.
    /// </summary>
    [Fact]
    public void TheEmbeddedServiceListensOnAFreePortWithTheClientsKeyAndKeepsItsStoreInTheDataFolder()
    {
        var plan = AnalyticsSettings.Read(null, false, Configuration(null));
        var options = AnalyticsSettings.EmbeddedOptions(plan, "/data/tessel", Configuration(null));

        Assert.Equal((0, "127.0.0.1", "", ""), (options.Port, options.ListenAddress, options.PostgresConnectionString, options.OperatorToken));
        Assert.Equal(Path.Combine("/data/tessel", "analytics.db"), options.DatabasePath);
        Assert.Equal((plan.AppId, plan.AppKey, plan.SigningKeyPrefix), (options.AppId, options.AppKey, options.SigningKeyPrefix));
        Assert.Equal(AnalyticsServiceOptions.kDevelopment, options.EnvironmentName);
    }

    private static IConfiguration Configuration(string? pServiceUrl)
    {
        var values = new Dictionary<string, string?>
        {
            ["Analytics:AppId"] = "7302118845001930001",
            ["Analytics:AppKey"] = kKey,
            ["Analytics:SigningKeyPrefix"] = "TESTKY",
            ["Analytics:ListenAddress"] = "0.0.0.0",
            ["Analytics:OperatorToken"] = "operator",
            ["Analytics:PostgresConnectionString"] = "Host=db.example",
        };
        // With null the entry is left out altogether, as in a settings file that never mentions
        // it.
        if (pServiceUrl != null)
        {
            values["Analytics:ServiceUrl"] = pServiceUrl;
        }

        return new ConfigurationBuilder().AddInMemoryCollection(values).Build();
    }
}
