/*
 * Fetches application/config from a running service and checks the game documents and experiment
 * groups in the reply. A test starts its own ServiceHarness on the backend that Store returns, so
 * a derived class can repeat the tests on another database. WriteResource puts documents in the
 * service's data folder, Experiments and Pace build the options given at start, and FetchAsync
 * signs the request and returns the reply's data. Experiment tests also count rows in
 * ab_assignments, which tells a group drawn now from one the client already held.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Web;
using Tessel.AnalyticsService.Remote;

namespace Tessel.AnalyticsService.Tests.Service;

public class ConfigTests
{
    /// <summary>
    /// The StartAsync calls here pass this value, which is how an override in a derived class
    /// reaches the service.
    /// </summary>
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>
    /// The expected texts in the theory below repeat this document in escaped form, so a change
    /// here must be made there too.
    /// </summary>
    private const string kGame = "{\"config\":{\"adCd\":[30]}}";
    private const string kLevel = "{\"level\":[[1,2]]}";

    private static async Task<JsonElement> FetchAsync(ServiceHarness service, string? groupsJson = null)
    {
        // A null leaves the abGroups parameter out, while "[]" sends an empty list; the tests
        // cover both. The JSON is encoded before signing, so the signed query is the one that is
        // sent.
        var query = $"appId={ServiceHarness.kAppId}" + (groupsJson == null ? "" : "&abGroups=" + HttpUtility.UrlEncode(groupsJson));
        var reply = await service.SendAsync(service.Sign("GET", "application/config?" + query));
        Assert.True(reply.IsSuccessful, reply.Message);
        return reply.Data;
    }

    private static void WriteResource(ServiceHarness service, string name, string? text)
    {
        // Null stands for a document that does not exist: no file is written.
        if (text == null)
            return;
        var folder = Path.Combine(service.Folder, "data", "resources");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name), text);
    }

    /// <summary>
    /// A missing or broken document is left out and the other is still served. In the last case
    /// go_config.json has a controlData text of its own, which is served as the whole control data,
    /// so level.json does not appear although it is present.
    /// </summary>
    [StoreTheory]
    [InlineData(null, null, "{}")]
    [InlineData(kGame, kLevel, "{\"go_config\":" + "\"{\\\"config\\\":{\\\"adCd\\\":[30]}}\"" + ",\"level\":" + "\"{\\\"level\\\":[[1,2]]}\"" + "}")]
    [InlineData(kGame, null, "{\"go_config\":" + "\"{\\\"config\\\":{\\\"adCd\\\":[30]}}\"" + "}")]
    [InlineData("{ broken", kLevel, "{\"level\":" + "\"{\\\"level\\\":[[1,2]]}\"" + "}")]
    [InlineData("{\"controlData\":\"{\\\"go_config\\\":\\\"{}\\\"}\"}", kLevel, "{\"go_config\":\"{}\"}")]
    public async Task The_control_data_carries_the_game_documents_that_are_present_and_readable(string? game, string? level, string expected)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        WriteResource(service, "go_config.json", game);
        WriteResource(service, "level.json", level);

        var config = await FetchAsync(service);

        var served = Reply.Member(config, "ControlData").GetString()!;
        // ControlData is a string that holds JSON, and each document is again a string inside it.
        // Comparing parsed trees ignores member order and spacing at the outer level, but the
        // inner documents must match character for character.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), JsonNode.Parse(served)), served);
        Assert.Equal(long.Parse(ServiceHarness.kAppId, System.Globalization.CultureInfo.InvariantCulture), Reply.Member(config, "AppId").GetInt64());
        Assert.Contains("level", Reply.Member(config, "HalvexEvents").EnumerateArray().Select(e => e.GetString()));
    }

    [StoreFact]
    public async Task A_changed_game_document_is_served_at_the_next_fetch()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        WriteResource(service, "level.json", "{\"v\":1}");
        var before = Reply.Member(await FetchAsync(service), "ControlData").GetString();

        WriteResource(service, "level.json", "{\"v\":22}");
        // Two quick writes can get the same file time, so the second is moved a minute ahead. The
        // new text is also one character longer, so the versions differ in both time and length.
        File.SetLastWriteTimeUtc(Path.Combine(service.Folder, "data", "resources", "level.json"), DateTime.UtcNow.AddMinutes(1));
        var after = Reply.Member(await FetchAsync(service), "ControlData").GetString();

        // The inner quotes are escaped because the document is a string inside the control data.
        Assert.Contains("{\\\"v\\\":1}", before, StringComparison.Ordinal);
        Assert.Contains("{\\\"v\\\":22}", after, StringComparison.Ordinal);
    }

    private static Action<AnalyticsService.Endpoints.AnalyticsServiceOptions> Experiments(params ExperimentOptions[] experiments) =>
        o => o.Experiments = [.. experiments];

    private static ExperimentOptions Pace(long modified, params (string Value, int Weight)[] values) => new()
    {
        Name = "pace",
        LastModifyTime = modified,
        Values = [.. values.Select(v => new ExperimentValueOptions { Value = v.Value, Weight = v.Weight })],
    };

    /// <summary>
    /// A held group is kept only when its value can still be drawn and its AbGroupConfigTime equals
    /// the experiment's 100. So 99 is out of date, "steady" has no weight and "made-up" is no value
    /// of the experiment; each of these leads to a new draw.
    /// </summary>
    [StoreTheory]
    [InlineData(null, "brisk", true)]
    [InlineData("[]", "brisk", true)]
    [InlineData("[{\"Name\":\"pace\",\"Value\":\"brisk\",\"AbGroupConfigTime\":100,\"Time\":7}]", "brisk", false)]
    [InlineData("[{\"Name\":\"pace\",\"Value\":\"brisk\",\"AbGroupConfigTime\":99,\"Time\":7}]", "brisk", true)]
    [InlineData("[{\"Name\":\"pace\",\"Value\":\"steady\",\"AbGroupConfigTime\":100,\"Time\":7}]", "brisk", true)]
    [InlineData("[{\"Name\":\"pace\",\"Value\":\"made-up\",\"AbGroupConfigTime\":100,\"Time\":7}]", "brisk", true)]
    public async Task A_client_keeps_a_current_group_and_gets_a_new_one_otherwise(string? held, string value, bool assignedNow)
    {
        // "steady" has weight 0, so every draw gives "brisk".
        await using var service = await ServiceHarness.StartAsync(Store, Experiments(Pace(100, ("steady", 0), ("brisk", 3))));

        var config = await FetchAsync(service, held);

        var group = Assert.Single(Reply.Member(config, "AbGroups").EnumerateArray());
        Assert.Equal("pace", Reply.Member(group, "Name").GetString());
        Assert.Equal(value, Reply.Member(group, "Value").GetString());
        Assert.Equal(100, Reply.Member(group, "AbGroupConfigTime").GetInt64());
        // The held group's Time of 7 comes back untouched when it is kept, while a new draw
        // carries the service clock. A kept group also writes no assignment row.
        Assert.Equal(assignedNow ? service.Clock.NowMs : 7, Reply.Member(group, "Time").GetInt64());
        Assert.Equal(assignedNow ? 1 : 0, service.Scalar("SELECT COUNT(*) FROM ab_assignments"));
    }

    [StoreFact]
    public async Task Draws_follow_the_weights()
    {
        var experiments = Experiments(Pace(1, ("a", 1), ("b", 3)));
        await using var service = await ServiceHarness.StartAsync(Store, o =>
        {
            experiments(o);
            o.AssignmentRandom = new Random(20261222);
        });
        // No held group is sent, so each fetch draws anew and adds one row.
        for (var i = 0; i < 400; i++)
            await FetchAsync(service);

        var a = service.Scalar("SELECT COUNT(*) FROM ab_assignments WHERE value = 'a'");

        // 400 draws at 1/4: the mean is 100 and the standard deviation about 8.7; a fixed seed keeps the count steady.
        Assert.InRange(a, 60, 140);
        Assert.Equal(400, service.Scalar("SELECT COUNT(*) FROM ab_assignments"));
    }

    /// <summary>
    /// The empty text blanks the experiment's name; "twice" defines "pace" two times.
    /// </summary>
    [StoreTheory]
    [InlineData("")]
    [InlineData("twice")]
    public async Task Badly_defined_experiments_stop_the_start(string fault)
    {
        var experiment = Pace(1, ("a", 1));
        if (fault.Length == 0)
            experiment.Name = "";

        // The exception must come out of StartAsync itself, so there is no running service to
        // dispose.
        await Assert.ThrowsAsync<ArgumentException>(() => ServiceHarness.StartAsync(Store,
            fault == "twice" ? Experiments(experiment, Pace(2, ("b", 1))) : Experiments(experiment)));
    }
}
