using System.Net;
using System.Text;

namespace Tessel.AnalyticsService.Tests.Service;

public class SignatureTests
{
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>Every header the signature check reads.</summary>
    public static TheoryData<string> SignedHeaders =>
    [
        "Content-Type",
        "X-Halvex-AppId",
        "X-Halvex-Version",
        "X-Halvex-Nonce",
        "X-Halvex-Timestamp",
        "X-Halvex-Signature",
    ];

    private static string OneEvent => EventBatch.Json(EventBatch.Event("level"));

    [StoreTheory]
    [InlineData("config")]
    [InlineData("bind")]
    [InlineData("userInfo")]
    [InlineData("logEvent")]
    public async Task Each_operation_accepts_a_request_signed_as_the_client_signs(string operation)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-sig");
        var parts = operation switch
        {
            "config" => service.Sign("GET", $"application/config?appId={ServiceHarness.kAppId}"),
            "bind" => service.Sign("POST", "thirdPartyUser/bind", ServiceHarness.BindBody("Appsflyer", "com.tessel", "af-1", account)),
            "userInfo" => service.Sign("POST", "application/userInfo",
                $$"""{"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}","Assets":[],"Behaviours":[],"OnlineTimeIncreased":1000,"IsOrganic":true,"AbGroups":null}"""),
            _ => service.Sign("POST", "logEvent/logEvent", OneEvent),
        };

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.True(reply.IsSuccessful, reply.Message);
        Assert.Equal(200, reply.Code);
        Assert.Equal(service.Clock.NowMs, reply.Timestamp);
    }

    [StoreTheory]
    [InlineData("method", "the signature does not match")]
    [InlineData("path", "the signature does not match")]
    [InlineData("query", "the signature does not match")]
    [InlineData("content type", "the signature does not match")]
    [InlineData("host", "the signature does not match")]
    [InlineData("app id", "unknown application")]
    [InlineData("nonce", "the signature does not match")]
    [InlineData("timestamp", "the signature does not match")]
    [InlineData("version", "the signature does not match")]
    [InlineData("body", "the signature does not match")]
    [InlineData("signature", "the signature does not match")]
    [InlineData("signature not hex", "the signature does not match")]
    [InlineData("other key", "the signature does not match")]
    [InlineData("other prefix", "the signature does not match")]
    public async Task A_request_changed_after_signing_is_refused(string part, string message)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = Tampered(service, part);

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal(401, reply.Code);
        Assert.False(reply.IsSuccessful);
        Assert.Contains(message, reply.Message, StringComparison.Ordinal);
        Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    private static SignedParts Tampered(ServiceHarness service, string part)
    {
        var now = service.Clock.NowMs;
        switch (part)
        {
            case "method":
                {
                    var parts = service.Signer.Sign("GET", service.Url("logEvent/logEvent"), OneEvent);
                    parts.Method = "POST";
                    return parts;
                }
            case "path":
                {
                    var parts = service.Sign("POST", "application/userInfo", OneEvent);
                    parts.Url = service.Url("logEvent/logEvent");
                    return parts;
                }
            case "query":
                {
                    var parts = service.Sign("GET", $"application/config?appId={ServiceHarness.kAppId}&abGroups=%5B%5D");
                    parts.Url = service.Url($"application/config?appId={ServiceHarness.kAppId}&abGroups=%5B%20%5D");
                    return parts;
                }
            case "host":
                {
                    var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
                    parts.HostHeader = $"localhost:{service.BaseUrl.Port}";
                    return parts;
                }
            case "body":
                {
                    var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
                    parts.Body = Encoding.UTF8.GetBytes(OneEvent.Replace("level", "lever", StringComparison.Ordinal));
                    return parts;
                }
            case "other key":
                return new ClientSigner(ServiceHarness.kAppId, ServiceHarness.kPrefix, ServiceHarness.kAppKey + "0", () => now)
                    .Sign("POST", service.Url("logEvent/logEvent"), OneEvent);
            case "other prefix":
                return new ClientSigner(ServiceHarness.kAppId, "TESSEL", ServiceHarness.kAppKey, () => now)
                    .Sign("POST", service.Url("logEvent/logEvent"), OneEvent);
            default:
                {
                    var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
                    var (header, value) = part switch
                    {
                        "content type" => ("Content-Type", "application/json; charset=utf-8"),
                        "app id" => ("X-Halvex-AppId", "7302118845001930002"),
                        "nonce" => ("X-Halvex-Nonce", Guid.NewGuid().ToString("D")),
                        "timestamp" => ("X-Halvex-Timestamp", (now + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                        "version" => ("X-Halvex-Version", "0.0.6"),
                        "signature" => ("X-Halvex-Signature", Flip(parts.Header("X-Halvex-Signature"))),
                        "signature not hex" => ("X-Halvex-Signature", new string('z', 64)),
                        _ => throw new ArgumentOutOfRangeException(nameof(part)),
                    };
                    parts.SetHeader(header, value);
                    return parts;
                }
        }
    }

    private static string Flip(string hex) => hex[..^1] + (hex[^1] == '0' ? '1' : '0');

    [StoreFact]
    public async Task Header_values_are_compared_with_white_space_runs_made_one_space()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Signer.Sign("POST", service.Url("logEvent/logEvent"), OneEvent, version: "0.0.5 \t  desktop ");

        var reply = await service.SendAsync(parts);

        Assert.True(reply.IsSuccessful, reply.Message);
    }

    [StoreFact]
    public async Task The_canonical_query_sorts_keys_in_byte_order_over_the_escaped_text()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var groups = System.Web.HttpUtility.UrlEncode("""[{"Name":"hue","Value":"a b","AbGroupConfigTime":0,"Time":5}]""");
        var parts = service.Sign("GET", $"application/config?appId={ServiceHarness.kAppId}&abGroups={groups}");

        var reply = await service.SendAsync(parts);

        Assert.True(reply.IsSuccessful, reply.Message);
        Assert.StartsWith("abGroups=", parts.CanonicalRequest.Split('\n')[2], StringComparison.Ordinal);
    }

    [StoreTheory]
    [MemberData(nameof(SignedHeaders))]
    public async Task A_missing_signature_header_is_refused_by_name(string header)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
        parts.RemoveHeader(header);

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal($"missing header {header}", reply.Message);
    }

    [StoreTheory]
    [MemberData(nameof(SignedHeaders))]
    public async Task A_signature_header_sent_twice_is_refused_by_name(string header)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
        var head = RawHttp.Head(parts, service.BaseUrl, [new(header, parts.Header(header))]);

        var (status, body) = await RawHttp.SendAsync(service.BaseUrl, head, parts.Body);
        var reply = Reply.Parse(status, body);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal($"header {header} appears more than once", reply.Message);
        Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreTheory]
    [InlineData("GET", "application/config?appId={app}&abGroups=%5B%5D=1", "application/config?appId={app}&abGroups=%5B%5D=2")]
    [InlineData("POST", "logEvent/logEvent?from=game=1", "logEvent/logEvent?from=game=2")]
    public async Task Text_after_a_second_equals_sign_which_the_signature_leaves_out_is_refused(string method, string signedPath, string sentPath)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign(method, signedPath.Replace("{app}", ServiceHarness.kAppId, StringComparison.Ordinal),
            method == "GET" ? null : OneEvent);
        parts.Url = service.Url(sentPath.Replace("{app}", ServiceHarness.kAppId, StringComparison.Ordinal));

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Equal("a query part holds more than one \"=\"", reply.Message);
        Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task A_query_holding_a_key_twice_is_refused()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign("GET", $"application/config?appId={ServiceHarness.kAppId}");
        parts.Url += $"&appId={ServiceHarness.kAppId}";

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("more than once", reply.Message, StringComparison.Ordinal);
    }
}
