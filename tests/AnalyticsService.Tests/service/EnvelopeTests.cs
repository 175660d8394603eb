/*
 * Checks the member names of replies as they stand in the JSON on the wire. RawAsync sends a
 * signed request and returns the parsed body, and Names lists an object's members in document
 * order. The tests compare whole lists, so a member that is renamed, added, dropped or moved makes
 * them fail.
 */
using System.Text.Json;

namespace Tessel.AnalyticsService.Tests.Service;

public sealed class EnvelopeTests
{
    private static async Task<JsonElement> RawAsync(ServiceHarness service, SignedParts parts)
    {
        using var request = parts.ToRequest();
        using var response = await service.Http.SendAsync(request);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The document is disposed on return, so the element must be cloned to stay readable.
        return document.RootElement.Clone();
    }

    private static string[] Names(JsonElement element) => [.. element.EnumerateObject().Select(p => p.Name)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Every_reply_has_the_envelope_members_named_as_the_client_declares_them(bool good)
    {
        await using var service = await ServiceHarness.StartAsync();
        // A lone brace is cut-off JSON, which gives a signed request with an unreadable body.
        var parts = service.Sign("POST", "logEvent/logEvent", good ? "[]" : "{");

        var reply = await RawAsync(service, parts);

        Assert.Equal(["Code", "IsSuccessful", "Message", "Timestamp", "Data"], Names(reply));
        // A failed reply still carries Data, as null, so the member list is the same in both
        // cases.
        Assert.Equal(good ? JsonValueKind.Object : JsonValueKind.Null, reply.GetProperty("Data").ValueKind);
    }

    [Fact]
    public async Task The_configuration_carries_every_member_of_the_remote_configuration()
    {
        await using var service = await ServiceHarness.StartAsync();

        var reply = await RawAsync(service, service.Sign("GET", $"application/config?appId={ServiceHarness.kAppId}"));

        Assert.Equal(
            ["Id", "AppId", "EventCounters", "AbGroupEvents", "AssetChangedEvents", "HalvexEvents", "ControlData",
             "ControlDataVersion", "AssetEventParameterName", "AbGroups", "AbGroupConfigurations", "AbGroupControlDatas"],
            Names(reply.GetProperty("Data")));
    }

    [Fact]
    public async Task Binding_and_user_info_replies_carry_their_members()
    {
        await using var service = await ServiceHarness.StartAsync();
        // The bind comes first because the user info request below needs the account id it
        // returns.
        var bind = await RawAsync(service, service.Sign("POST", "thirdPartyUser/bind", ServiceHarness.BindBody("Device", "Desktop", "d-env", null)));
        var account = bind.GetProperty("Data").GetProperty("AccountId").GetString();

        var info = await RawAsync(service, service.Sign("POST", "application/userInfo",
            $$"""{"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":null,"Behaviours":null,"OnlineTimeIncreased":0,"IsOrganic":true,"AbGroups":null}"""));

        Assert.Equal(["AccountId"], Names(bind.GetProperty("Data")));
        Assert.Equal(["IsNewLogin", "LoginDays", "TotalOnlineTime"], Names(info.GetProperty("Data")));
    }
}
