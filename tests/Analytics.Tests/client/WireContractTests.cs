/*
 * Checks the JSON that client and service exchange, working on the real types of both sides.
 * Sample bodies are written with the client's options in Case, read by the service's reader and
 * written again, and both texts are compared with a literal. A second test sends a bind through a
 * running client and looks at the row the service stored. A third goes the other way: a
 * configuration written as the service replies is read by the client and compared as a tree. A
 * changed member name, order or escape on one side therefore shows up here.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.Analytics.Client.Config;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Wire;
using ServedConfig = Tessel.AnalyticsService.Wire.HalvexCoreConfig;

namespace Tessel.Analytics.Tests.Client;

/// <summary>
/// The bodies the client and the service exchange: the text the client writes is the text a deployed service
/// reads, to the byte, and the service's strict reader takes every member of it; the configuration the service
/// serves reaches the client whole.
/// </summary>
public sealed class WireContractTests : IDisposable
{
    /// <summary>
    /// Static because the static Case helper uses it, and so that the instances xUnit builds, one
    /// per test case, share it.
    /// </summary>
    private static readonly WireJson sServiceReader = new(32);

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the fixture is fresh every
    /// time and rows stored by one test cannot reach another. The bind test is the one that uses
    /// it.
    /// </summary>
    private readonly ClientFixture mProcess = new();

    public void Dispose() => mProcess.Dispose();

    // Each body, and its text as the client writes it and deployed services read it.
    public static TheoryData<string, string> Bodies => new()
    {
        { "bind", """{"AccountId":"acc-1","Type":"OneSignal","AppId":"push-app","UserId":"push-1","UserId2":"push-2","Token":"token","RefreshToken":"refresh","BoundDevice":"Linux","DeviceId":"device-1","UserName":"Ann Lee","UserHeader":"https://example.com/ann.png","UserEmail":"ann@example.com","OriginalMessage":"{\"id\":\"push-1\"}"}""" },
        { "bind reply", """{"AccountId":"acc-1"}""" },
        { "user info", """{"AppId":"tessel","AccountId":"acc-1","Assets":[{"Code":"coin","Value":1200},{"Code":"gem","Value":5}],"Behaviours":[{"Code":"level","Value":12}],"OnlineTimeIncreased":61000,"IsOrganic":true,"AbGroups":[{"Name":"shop","Value":"b","AbGroupConfigTime":1797940000000,"Time":1797940800000}]}""" },
        { "user info reply", """{"IsNewLogin":true,"LoginDays":3,"TotalOnlineTime":7200000}""" },
        { "events", """[{"AppId":"tessel","AccountId":"acc-1","EventName":"level_end","ParametersJson":"{\"stars\":\"3\",\"name\":\"Été\"}","EventTime":1797940800000,"LocalTime":1797944400000}]""" },
    };

    /// <summary>
    /// The comparison is of plain strings, so member order, number form and escaping count. In the
    /// events body, for example, É must stay a letter and not become an escape, while the quotes of
    /// the inner JSON must be written with backslashes. Adding a member to one of these types means
    /// adding it both to the literal and to the object built here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bodies))]
    public void ABodyKeepsItsTextAndTheServiceReadsEveryMember(string pBody, string pJson)
    {
        // Theory data carries the name and text of a body, and the object is built here from the
        // name. A name added to Bodies therefore needs an arm of its own, or the case ends in the
        // ArgumentException. Case returns a pair of strings whatever T is, which lets arms of
        // different body types share one switch.
        var (sent, read) = pBody switch
        {
            "bind" => Case<ThirdPartyBindRequestInfo>(new()
            {
                AccountId = "acc-1",
                Type = "OneSignal",
                AppId = "push-app",
                UserId = "push-1",
                UserId2 = "push-2",
                Token = "token",
                RefreshToken = "refresh",
                BoundDevice = "Linux",
                DeviceId = "device-1",
                UserName = "Ann Lee",
                UserHeader = "https://example.com/ann.png",
                UserEmail = "ann@example.com",
                OriginalMessage = "{\"id\":\"push-1\"}",
            }),
            "bind reply" => Case<ThirdPartyBindResponseInfo>(new() { AccountId = "acc-1" }),
            "user info" => Case<UserInfoDto>(new()
            {
                AppId = "tessel",
                AccountId = "acc-1",
                Assets = [new() { Code = "coin", Value = 1200 }, new() { Code = "gem", Value = 5 }],
                Behaviours = [new() { Code = "level", Value = 12 }],
                OnlineTimeIncreased = 61_000,
                IsOrganic = true,
                AbGroups = [new() { Name = "shop", Value = "b", AbGroupConfigTime = 1_797_940_000_000, Time = 1_797_940_800_000 }],
            }),
            "user info reply" => Case<UserInfoResponseDto>(new() { IsNewLogin = true, LoginDays = 3, TotalOnlineTime = 7_200_000 }),
            "events" => Case<List<LogEventDto>>(
            [
                new()
                {
                    // The events body is a bare array with no object around it. The two times
                    // differ by 3,600,000, so a mix-up of EventTime and LocalTime would change the
                    // text.
                    AppId = "tessel",
                    AccountId = "acc-1",
                    EventName = "level_end",
                    ParametersJson = "{\"stars\":\"3\",\"name\":\"Été\"}",
                    EventTime = 1_797_940_800_000,
                    LocalTime = 1_797_944_400_000,
                },
            ]),
            _ => throw new ArgumentException("no body " + pBody),
        };

        // Guards the client's writer.
        Assert.Equal(pJson, sent);
        // Guards the service's types: a member they lacked or named differently could not come
        // back out in the same text.
        Assert.Equal(pJson, read);
    }

    /// <summary>
    /// Goes through the whole path: the client call, the request, the service and its database. The
    /// row is read with SQL, not through the service's own types, so a value lost on the way in
    /// cannot be hidden by the code that reads it back.
    /// </summary>
    [Fact]
    public void EveryFieldTheClientBindsReachesTheServiceStore()
    {
        var client = mProcess.InitAgainstService();

        var reply = mProcess.Await(client.ThirdPartyBind("OneSignal", "push-app", "push-1", "push-2", "token", "refresh",
            "Ann Lee", "https://example.com/ann.png", "ann@example.com", "{\"id\":\"push-1\"}"));

        Assert.True(reply.IsOk, reply.Message);
        Assert.Equal(client.HalvexId, reply.Data!.AccountId);
        // The columns are joined into one string in the order of the expected text below, so both
        // must change together. In standard SQL, joining with a NULL gives NULL, so one unset
        // column spoils the whole row and fails the test.
        var stored = mProcess.Service.Column(
            "SELECT account_id || '|' || third_app_id || '|' || user_id || '|' || user_id2 || '|' || bound_device || '|' || device_id || '|' " +
            "|| user_name || '|' || user_header || '|' || user_email || '|' || original_message FROM bindings WHERE type = 'OneSignal'");
        // Three values are not arguments of the bind call: the account id is the client's own, and
        // the platform name and device id are filled in on the way. Assert.Single also requires
        // that one call leaves exactly one row.
        Assert.Equal(
            $"{client.HalvexId}|push-app|push-1|push-2|{OmbrelApplication.PlatfromName}|{ClientFixture.kDeviceId}|Ann Lee|https://example.com/ann.png|ann@example.com|{{\"id\":\"push-1\"}}",
            Assert.Single(stored));
    }

    [Fact]
    public void TheConfigurationTheServiceServesIsReadWholeByTheClient()
    {
        // Declared on each side: the client reads the event rules into the event library's own types.
        var served = new ServedConfig
        {
            Id = 7,
            AppId = 3,
            EventCounters = [new() { Name = "level_", CountList = [1, 5] }],
            AbGroupEvents = [new() { Name = "shop", Value = "b", EventNames = ["level", "skill_"] }],
            AssetChangedEvents = [new() { AssetCode = "coin", EventName = "rich", Values = [100, 1000] }],
            HalvexEvents = ["level", "skill_"],
            ControlData = "{\"dollarPrice\":\"25\"}",
            ControlDataVersion = 2,
            AssetEventParameterName = "assets",
            AbGroups = [new() { Name = "shop", Value = "b", AbGroupConfigTime = 1_797_940_000_000, Time = 1_797_940_800_000 }],
            AbGroupConfigurations =
            [
                new()
                {
                    // Strategy values are given as text, "1" and "3", so the comparison below also
                    // covers that they stay strings.
                    Name = "colour",
                    Values = [new() { Value = "red", StrategyValue = "1" }, new() { Value = "blue", StrategyValue = "3" }],
                    DefaultValue = "red",
                    StrategyName = "Weight",
                    LastModifyTime = 1_797_940_000_000,
                },
            ],
            AbGroupControlDatas = [new() { AbGroupName = "shop", AbGroupValue = "b", ControlData = "{}" }],
        };
        var text = JsonSerializer.Serialize(served, WireJson.ReplyOptions);

        // The root element handed to Read belongs to this document and can be used until it is
        // disposed, so the document has to live to the end of the method.
        using var document = JsonDocument.Parse(text);
        var read = HalvexConfigReply.Read(document.RootElement, out var whyNot);

        // Read answers null when it refuses the configuration, and the reason then becomes the
        // failure message.
        Assert.True(read != null, whyNot);
        var back = JsonSerializer.Serialize(read, OmbrelJson.Options);
        // Trees are compared, not text, so the two sides may write members in different orders.
        // Array order still counts, and a setting the client failed to read would be missing from
        // its own text.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text), JsonNode.Parse(back)), $"served {text}\nread  {back}");
    }

    // The client's text of a body, and that text once the service has read it strictly and written it again.
    private static (string Sent, string Read) Case<T>(T pBody)
        where T : class
    {
        var sent = JsonSerializer.Serialize(pBody, OmbrelJson.Options);
        // The reader gets UTF-8 bytes, as from a request body, so letters such as É pass through
        // their two-byte form. A refusal comes back as null with the reason in failure.
        var read = sServiceReader.Read<T>(Encoding.UTF8.GetBytes(sent), out var failure);
        Assert.True(read != null, failure);
        return (sent, JsonSerializer.Serialize(read, WireJson.ReplyOptions));
    }
}
