/*
 * Sends signed requests to a running service and checks which ones pass the signature check, and
 * with what status and message the others are refused. A typical test starts a harness, signs a
 * request, alters the parts or the raw head, sends it and reads the reply, often counting the
 * events table to show that nothing was stored. SignedByClient takes another path and lets the
 * game's own handler sign, so that client and service are held to the same rules. One theory needs
 * no server and compares the canonical text built by both sides directly. The store comes from a
 * virtual property, so a derived class can run the same tests on another database.
 */
using System.Net;
using System.Text;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.Client;
using Tessel.AnalyticsService.Signing;

namespace Tessel.AnalyticsService.Tests.Service;

public class SignatureTests
{
    /// <summary>
    /// Each test that starts a service passes this to StartAsync, so overriding it moves the
    /// inherited tests to another store. A new test must do the same, or it would run on one store
    /// only.
    /// </summary>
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

    /// <summary>
    /// The body case of Tampered relies on the event name "level" standing in this text, since it
    /// replaces that word.
    /// </summary>
    private static string OneEvent => EventBatch.Json(EventBatch.Event("level"));

    [StoreTheory]
    [InlineData("config")]
    [InlineData("bind")]
    [InlineData("userInfo")]
    [InlineData("logEvent")]
    public async Task Each_operation_accepts_a_request_signed_as_the_client_signs(string operation)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // The bind and userInfo cases name an existing account in their bodies, so a device is
        // bound first. The other two cases do not use it.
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
        // Compared for equality, so the harness clock must not move between the reply and this
        // check.
        Assert.Equal(service.Clock.NowMs, reply.Timestamp);
    }

    /// <summary>
    /// Changing the application id breaks the signature too, yet that row expects "unknown
    /// application", so the application is looked up before the signature is compared.
    /// </summary>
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
        // The tampered requests include well-formed event uploads, so a count of zero shows that
        // the refusal came before anything was written.
        Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    /// <summary>
    /// Makes a request with one thing wrong, so that a refusal can be put down to that part. Except
    /// for the two "other" cases, a valid request is signed and then altered with its old signature
    /// left in place. Those two are consistent in themselves but made with a wrong key or prefix.
    /// Names without a case of their own fall to the default branch, which replaces one header.
    /// </summary>
    private static SignedParts Tampered(ServiceHarness service, string part)
    {
        var now = service.Clock.NowMs;
        switch (part)
        {
            case "method":
                {
                    // Signed as a GET that already carries the body, so that changing the method
                    // is the only difference when it is sent as a POST.
                    var parts = service.Signer.Sign("GET", service.Url("logEvent/logEvent"), OneEvent);
                    parts.Method = "POST";
                    return parts;
                }
            case "path":
                {
                    // Signed for one valid path and sent to another. The body suits the path it is
                    // sent to, so an accepted request would show up in the events count.
                    var parts = service.Sign("POST", "application/userInfo", OneEvent);
                    parts.Url = service.Url("logEvent/logEvent");
                    return parts;
                }
            case "query":
                {
                    // Both values decode to an empty JSON array, "[]" when signed and "[ ]" when
                    // sent. Their meaning is the same, so only a signature over the exact query
                    // text can tell them apart.
                    var parts = service.Sign("GET", $"application/config?appId={ServiceHarness.kAppId}&abGroups=%5B%5D");
                    parts.Url = service.Url($"application/config?appId={ServiceHarness.kAppId}&abGroups=%5B%20%5D");
                    return parts;
                }
            case "host":
                {
                    var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
                    // Only the Host header changes. Url still points at the service, so the
                    // request arrives there.
                    parts.HostHeader = $"localhost:{service.BaseUrl.Port}";
                    return parts;
                }
            case "body":
                {
                    var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
                    // "lever" has the length of "level" and leaves the JSON valid, so neither the
                    // size nor the parsing of the body can cause the refusal.
                    parts.Body = Encoding.UTF8.GetBytes(OneEvent.Replace("level", "lever", StringComparison.Ordinal));
                    return parts;
                }
            case "other key":
                // Signs with the harness's current time, so the timestamp is as good as in a valid
                // request and only the longer key is wrong.
                return new ClientSigner(ServiceHarness.kAppId, ServiceHarness.kPrefix, ServiceHarness.kAppKey + "0", () => now)
                    .Sign("POST", service.Url("logEvent/logEvent"), OneEvent);
            case "other prefix":
                return new ClientSigner(ServiceHarness.kAppId, "TESSEL", ServiceHarness.kAppKey, () => now)
                    .Sign("POST", service.Url("logEvent/logEvent"), OneEvent);
            default:
                {
                    var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
                    // Apart from the signature of z letters, the new values are well formed: the
                    // nonce is a real GUID and the timestamp is one millisecond later. They are
                    // therefore refused for not matching, not for their format. An unknown part
                    // name throws, so a mistyped row fails instead of sending an unaltered
                    // request.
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

    /// <summary>
    /// Changes the last digit only, keeping the length and the hex form: "a0" becomes "a1", and
    /// "a7" becomes "a0". The text must not be empty.
    /// </summary>
    private static string Flip(string hex) => hex[..^1] + (hex[^1] == '0' ? '1' : '0');

    [StoreFact]
    public async Task Header_values_are_compared_with_white_space_runs_made_one_space()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // The version holds a run of space, tab and two spaces inside, and a space at its end.
        // HTTP does not count space around a header value as part of it, so both sides must reach
        // the same text for this to pass.
        var parts = service.Signer.Sign("POST", service.Url("logEvent/logEvent"), OneEvent, version: "0.0.5 \t  desktop ");

        var reply = await service.SendAsync(parts);

        Assert.True(reply.IsSuccessful, reply.Message);
    }

    [StoreFact]
    public async Task The_canonical_query_sorts_keys_in_byte_order_over_the_escaped_text()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // UrlEncode writes the space in "a b" as a plus sign and the brackets and quotes as
        // percent escapes. This escaped text is what gets signed, not the JSON behind it.
        var groups = System.Web.HttpUtility.UrlEncode("""[{"Name":"hue","Value":"a b","AbGroupConfigTime":0,"Time":5}]""");
        var parts = service.Sign("GET", $"application/config?appId={ServiceHarness.kAppId}&abGroups={groups}");

        var reply = await service.SendAsync(parts);

        Assert.True(reply.IsSuccessful, reply.Message);
        // The query is the third line of the canonical request. abGroups was sent second but must
        // come first there, because "ab" sorts before "ap".
        Assert.StartsWith("abGroups=", parts.CanonicalRequest.Split('\n')[2], StringComparison.Ordinal);
    }

    [StoreTheory]
    [MemberData(nameof(SignedHeaders))]
    public async Task A_missing_signature_header_is_refused_by_name(string header)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
        // Removed after signing, so the request is complete but for this one header and the
        // message has to name it.
        parts.RemoveHeader(header);

        var reply = await service.SendAsync(parts);

        // A missing header is answered with 401, while a repeated or malformed one gets 400 in the
        // tests further down.
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Equal($"missing header {header}", reply.Message);
    }

    [StoreTheory]
    [MemberData(nameof(SignedHeaders))]
    public async Task A_signature_header_sent_twice_is_refused_by_name(string header)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
        // Adds a second line with the same name and the same value, so even a harmless repeat has
        // to be refused. The head is written as raw text because HttpClient would join repeated
        // values of a custom header into one line.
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
        // The two paths differ only after the second equals sign, 1 when signed and 2 when sent.
        // As that text is not signed, the signature still fits, and the shape of the query is the
        // only ground for refusal.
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
        // Added after signing, so the signature no longer fits either. The 400 expected below, in
        // place of 401, shows that the repeated key is found before the signature is compared.
        parts.Url += $"&appId={ServiceHarness.kAppId}";

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("more than once", reply.Message, StringComparison.Ordinal);
    }

    // A request prepared by the game's own signing handler, sent as the game's transport sends it.
    private static HttpRequestMessage SignedByClient(ServiceHarness service, string method, string relative, string? body)
    {
        // This constructor takes the key second and the prefix last, while ClientSigner takes the
        // prefix second. All are strings, so a swap would compile and show only as refused
        // signatures.
        var handler = new HalvexSignatureHttpRequestHandler(ServiceHarness.kAppId, ServiceHarness.kAppKey, "0.0.5", ServiceHarness.kPrefix)
        {
            Timestamp = () => service.Clock.NowMs,
        };
        var prepared = new Tessel.Platform.Web.HttpRequest { Method = method, Url = service.Url(relative), Body = body };
        handler.PrepareRequest(prepared);
        // Content is set even when there is no body, because Content-Type is a content header and
        // HttpClient has nowhere else to carry it.
        var message = new HttpRequestMessage(new HttpMethod(method), prepared.Url) { Content = new StringContent(body ?? "") };
        foreach (var (name, value) in prepared.Options.Headers)
        {
            // StringContent brings its own text/plain type, which has to go before the signed
            // value is put in, or the service would check a different Content-Type from the one
            // signed. Values are added without validation so that they are sent as the handler
            // wrote them.
            if (name == "Content-Type")
            {
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
            else
                message.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    /// <summary>
    /// The rows cover a name without "=", an empty name at either end, an empty value and escaped
    /// names. Messages show names decoded, so caf%C3%A9 comes back as café.
    /// </summary>
    [StoreTheory]
    [InlineData("appId={app}", HttpStatusCode.OK, "configuration")]
    [InlineData("appId={app}&flag", HttpStatusCode.BadRequest, "unexpected query parameter \"flag\"")]
    [InlineData("appId={app}&=x", HttpStatusCode.BadRequest, "unexpected query parameter \"\"")]
    [InlineData("=x&appId={app}", HttpStatusCode.BadRequest, "unexpected query parameter \"\"")]
    [InlineData("appId={app}&abGroups=", HttpStatusCode.BadRequest, "abGroups: the body is empty")]
    [InlineData("appId={app}&a%20b=1", HttpStatusCode.BadRequest, "unexpected query parameter \"a b\"")]
    [InlineData("appId={app}&caf%C3%A9=%25", HttpStatusCode.BadRequest, "unexpected query parameter \"café\"")]
    [InlineData("appId={app}&%25=1", HttpStatusCode.BadRequest, "unexpected query parameter \"%\"")]
    public async Task Odd_queries_signed_by_the_games_own_handler_pass_the_signature(string query, HttpStatusCode status, string message)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        using var request = SignedByClient(service, "GET", "application/config?" + query.Replace("{app}", ServiceHarness.kAppId, StringComparison.Ordinal), null);

        using var response = await service.Http.SendAsync(request);
        var reply = Reply.Parse(response.StatusCode, await response.Content.ReadAsStringAsync());

        // Anything but 401 says the service computed the very signature the client did.
        Assert.Equal(status, reply.Status);
        Assert.Contains(message, reply.Message, StringComparison.Ordinal);
    }

    [StoreFact]
    public async Task A_path_with_an_escaped_letter_signed_by_the_games_own_handler_is_accepted()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // %45 is the letter E, so the path means logEvent/logEvent. The stored event shows that
        // routing reads it that way while the signature still holds.
        using var request = SignedByClient(service, "POST", "logEvent/log%45vent", OneEvent);

        using var response = await service.Http.SendAsync(request);
        var reply = Reply.Parse(response.StatusCode, await response.Content.ReadAsStringAsync());

        Assert.True(reply.IsSuccessful, reply.Message);
        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    /// <summary>
    /// A plain theory, since both builders are called directly and no service or store is started.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1/logEvent/logEvent")]
    [InlineData("http://127.0.0.1/a b/c")]
    [InlineData("http://127.0.0.1/100%25/x")]
    [InlineData("http://127.0.0.1/caf%C3%A9/ü")]
    [InlineData("http://127.0.0.1/a:b/~x_y-z.w")]
    [InlineData("http://127.0.0.1/")]
    [InlineData("http://127.0.0.1/p?b=2&a=1&c")]
    [InlineData("http://127.0.0.1/p?=v&k")]
    [InlineData("http://127.0.0.1/p?x=%20y&%C3%A9=1")]
    public void The_service_builds_the_canonical_request_the_games_handler_signs(string url)
    {
        var uri = new Uri(url);
        // Both sides get the same headers and body, so a difference can come only from how they
        // treat the path and the query. Host is given without a port, as the signature leaves the
        // port out.
        var headers = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Content-Type"] = "application/json",
            ["Host"] = uri.Host,
            ["X-Halvex-AppId"] = ServiceHarness.kAppId,
            ["X-Halvex-Nonce"] = "7d3c2a10-5b4e-4f6a-9c8d-0e1f2a3b4c5d",
            ["X-Halvex-Timestamp"] = "1797940800000",
            ["X-Halvex-Version"] = "0.0.5",
        };
        var client = HalvexSignatureHttpRequestHandler.BuildCanonicalRequest("POST", uri.AbsolutePath,
            HalvexSignatureHttpRequestHandler.CanonicalQuery(uri.Query.TrimStart('?')), headers, "[]");

        // The service sees the target as the transport writes it on the wire.
        var target = uri.PathAndQuery;
        // Splits at the first question mark: "/p?b=2&a=1&c" gives the path "/p" and the query
        // "b=2&a=1&c". With no question mark the index is -1, and the whole target is the path
        // with an empty query.
        var queryAt = target.IndexOf('?', StringComparison.Ordinal);
        var service = CanonicalRequest.Build("POST", queryAt < 0 ? target : target[..queryAt], queryAt < 0 ? "" : target[(queryAt + 1)..],
            [.. headers], Encoding.UTF8.GetBytes("[]"), out var failure);

        // Checked first, so that a target the service rejects is reported as such and not as a
        // difference in text.
        Assert.Null(failure);
        Assert.Equal(client, service);
    }

    /// <summary>
    /// The braced nonce is cut short to 36 characters, the length of a normal hyphenated GUID, so a
    /// length check alone would let it through. The row without hyphens is a GUID in another
    /// notation and is refused too. Of the timestamps, the last has only digits but 20 of them,
    /// more than a 64-bit integer can hold.
    /// </summary>
    [StoreTheory]
    [InlineData("X-Halvex-Nonce", "zzzzzzzz-zzzz-zzzz-zzzz-zzzzzzzzzzzz", "the nonce is not a GUID")]
    [InlineData("X-Halvex-Nonce", "7d3c2a105b4e4f6a9c8d0e1f2a3b4c5d", "the nonce is not a GUID")]
    [InlineData("X-Halvex-Nonce", "{7d3c2a10-5b4e-4f6a-9c8d-0e1f2a3b4c}", "the nonce is not a GUID")]
    [InlineData("X-Halvex-Nonce", "7d3c2a10-5b4e-4f6a-9c8d-0e1f2a3b4c5d-", "the nonce is not a GUID")]
    [InlineData("X-Halvex-Timestamp", "12ab", "the timestamp is not a decimal number")]
    [InlineData("X-Halvex-Timestamp", "-5", "the timestamp is not a decimal number")]
    [InlineData("X-Halvex-Timestamp", "+1797940800000", "the timestamp is not a decimal number")]
    [InlineData("X-Halvex-Timestamp", "1.7e12", "the timestamp is not a decimal number")]
    [InlineData("X-Halvex-Timestamp", "99999999999999999999", "the timestamp is not a decimal number")]
    public async Task A_malformed_nonce_or_timestamp_is_refused_by_name(string header, string value, string message)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
        // Swaps the value in the raw head after signing. The signature then no longer fits, so the
        // 400 shows that the format is checked before the signature. If the header line were not
        // found, the request would go out unchanged and the status check would fail.
        var head = RawHttp.Head(parts, service.BaseUrl).Replace($"{header}: {parts.Header(header)}", $"{header}: {value}", StringComparison.Ordinal);

        var (status, body) = await RawHttp.SendAsync(service.BaseUrl, head, parts.Body);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.StartsWith(message, Reply.Parse(status, body).Message, StringComparison.Ordinal);
        Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task A_request_target_that_is_not_a_path_is_refused()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
        // The absolute form of the target, which a proxy would be sent.
        var head = RawHttp.Head(parts, service.BaseUrl).Replace("POST /logEvent/logEvent ", $"POST {service.Url("logEvent/logEvent")} ", StringComparison.Ordinal);

        var (status, body) = await RawHttp.SendAsync(service.BaseUrl, head, parts.Body);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("the request target is not a path", Reply.Parse(status, body).Message);
        Assert.Equal(0, service.Scalar("SELECT COUNT(*) FROM events"));
    }
}
