/*
 * Sends malformed, oversized, misdirected and hostile-looking requests and checks that the service
 * answers with a clear failure, or stores the text unchanged where it is valid. BadBody and PathOf
 * turn the short names in the theory rows into a body and a path. After many of the refusals
 * AssertStillServesAsync posts one good event, which shows that the service still works and that
 * the bad request stored nothing. Requests are signed even when their content is wrong, so the
 * failure comes from the input under test and not from the signature.
 */
using System.Net;
using System.Text;

namespace Tessel.AnalyticsService.Tests.Service;

public class BadInputTests
{
    /// <summary>
    /// Also supplies the integrity query and decides how the token test looks at what was stored,
    /// so an override changes more than where the service connects.
    /// </summary>
    internal virtual StoreBackend Store => StoreBackend.Sqlite;

    /// <summary>
    /// 65,536 bytes, given to the service as its limit only in the test of oversized bodies.
    /// </summary>
    private const int kLimit = 64 * 1024;

    /// <summary>
    /// The arms with a discard serve whichever operation is asked for, the others need a body
    /// shaped for one operation. A pair with no arm throws, so a new theory row with a new kind
    /// needs an arm here. For the overflows, 99999999999 is above the 32-bit maximum of
    /// 2,147,483,647, and twenty nines are above the 64-bit maximum of about 9.2 x 10^18.
    /// </summary>
    private static string BadBody(string operation, string kind)
    {
        var app = ServiceHarness.kAppId;
        return (operation, kind) switch
        {
            (_, "not json") => "{\"AccountId\": nope",
            (_, "two documents") => "{} {}",
            (_, "empty") => "",
            (_, "null") => "null",
            (_, "deep") => new string('[', 200) + new string(']', 200),
            (_, "deep inside a member") => "{\"Assets\":" + new string('[', 40) + new string(']', 40) + "}",
            ("bind", "wrong type") => """{"Type":"Device","UserId":42}""",
            ("userInfo", "wrong type") => $$"""{"AppId":"{{app}}","AccountId":"a","OnlineTimeIncreased":"long"}""",
            ("logEvent", "wrong type") => """[{"EventName":["level"],"EventTime":1}]""",
            ("bind", "unknown field") => """{"Type":"Device","UserId":"d","IsAdmin":true}""",
            ("userInfo", "unknown field") => $$"""{"AppId":"{{app}}","AccountId":"a","IsAdmin":true}""",
            ("logEvent", "unknown field") => """[{"EventName":"level","IsAdmin":true}]""",
            ("bind", "duplicate member") => """{"Type":"Device","UserId":"d","UserId":"e"}""",
            ("userInfo", "duplicate member") => $$"""{"AppId":"{{app}}","AccountId":"a","AccountId":"b"}""",
            ("logEvent", "duplicate member") => """[{"EventName":"level","EventName":"box_10"}]""",
            ("bind", "wrong root") => "[]",
            ("userInfo", "wrong root") => "\"report\"",
            ("logEvent", "wrong root") => "{}",
            ("bind", "number overflow") => """{"Type":"Device","UserId":"d","AccountId":1e999}""",
            ("userInfo", "number overflow") => $$"""{"AppId":"{{app}}","AccountId":"a","OnlineTimeIncreased":99999999999}""",
            ("logEvent", "number overflow") => """[{"EventName":"level","EventTime":99999999999999999999}]""",
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    /// <summary>
    /// A name other than bind and userInfo falls through to the event path, so a misspelt operation
    /// is not caught here.
    /// </summary>
    private static string PathOf(string operation) => operation switch
    {
        "bind" => "thirdPartyUser/bind",
        "userInfo" => "application/userInfo",
        _ => "logEvent/logEvent",
    };

    /// <summary>
    /// The expected text is only a part of the message. The wrong type rows need the name of the
    /// expected shape in it, and the unknown field rows need the offending member. Two documents
    /// are refused although the first is valid by itself, and 40 nested arrays under one member
    /// break the limit of 16 levels just as 200 at the root do.
    /// </summary>
    [StoreTheory]
    [InlineData("bind", "not json", "not valid JSON")]
    [InlineData("userInfo", "not json", "not valid JSON")]
    [InlineData("logEvent", "not json", "not valid JSON")]
    [InlineData("logEvent", "two documents", "not valid JSON")]
    [InlineData("bind", "empty", "the body is empty")]
    [InlineData("logEvent", "empty", "the body is empty")]
    [InlineData("bind", "null", "the JSON null")]
    [InlineData("logEvent", "null", "the JSON null")]
    [InlineData("bind", "deep", "nests deeper than 16 levels")]
    [InlineData("userInfo", "deep", "nests deeper than 16 levels")]
    [InlineData("logEvent", "deep", "nests deeper than 16 levels")]
    [InlineData("userInfo", "deep inside a member", "nests deeper than 16 levels")]
    [InlineData("bind", "wrong type", "does not match ThirdPartyBindRequestInfo")]
    [InlineData("userInfo", "wrong type", "does not match UserInfoDto")]
    [InlineData("logEvent", "wrong type", "does not match a list of LogEventDto")]
    [InlineData("bind", "unknown field", "IsAdmin")]
    [InlineData("userInfo", "unknown field", "IsAdmin")]
    [InlineData("logEvent", "unknown field", "IsAdmin")]
    [InlineData("bind", "duplicate member", "does not match")]
    [InlineData("userInfo", "duplicate member", "does not match")]
    [InlineData("logEvent", "duplicate member", "does not match")]
    [InlineData("bind", "wrong root", "does not match")]
    [InlineData("userInfo", "wrong root", "does not match")]
    [InlineData("logEvent", "wrong root", "does not match")]
    [InlineData("bind", "number overflow", "does not match")]
    [InlineData("userInfo", "number overflow", "does not match")]
    [InlineData("logEvent", "number overflow", "does not match")]
    public async Task A_bad_body_gets_a_clear_failure_and_leaves_the_service_and_store_sound(string operation, string kind, string message)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // Bound before the bad request, so that the check afterwards can send an event for an
        // account that exists.
        var account = await service.BindDeviceAsync("device-bad");

        var reply = await service.PostAsync(PathOf(operation), BadBody(operation, kind));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        // The envelope repeats the HTTP status as its own code, and both must say 400.
        Assert.Equal(400, reply.Code);
        Assert.False(reply.IsSuccessful);
        Assert.Contains(message, reply.Message, StringComparison.Ordinal);
        await AssertStillServesAsync(service, account);
    }

    /// <summary>
    /// With a declared length the service can refuse from the header alone. A chunked body states
    /// no length, so the limit has to hold while the body is being read.
    /// </summary>
    [StoreTheory]
    [InlineData("declared length")]
    [InlineData("chunked")]
    public async Task A_body_over_the_limit_is_refused_unread(string framing)
    {
        await using var service = await ServiceHarness.StartAsync(Store, o => o.MaxBodyBytes = kLimit);
        var account = await service.BindDeviceAsync("device-large");
        // The padding alone is as long as the limit, so the JSON around it pushes the body over.
        var big = EventBatch.Json(EventBatch.Event("level", "{\"pad\":\"" + new string('x', kLimit) + "\"}"));
        var parts = service.Sign("POST", "logEvent/logEvent", big);
        using var request = parts.ToRequest();
        if (framing == "chunked")
        {
            // Replaces the content with the same signed bytes. The content type belongs to the
            // content object and has to be set again. The chunked flag is needed because a memory
            // stream knows its length, which would otherwise be declared.
            var content = new StreamContent(new MemoryStream(parts.Body));
            content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            request.Content = content;
            request.Headers.TransferEncodingChunked = true;
        }

        using var response = await service.Http.SendAsync(request);
        var reply = Reply.Parse(response.StatusCode, await response.Content.ReadAsStringAsync());

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        Assert.Equal($"the body is larger than {kLimit} bytes", reply.Message);
        await AssertStillServesAsync(service, account);
    }

    [StoreFact]
    public async Task A_body_that_is_not_utf8_is_refused()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var account = await service.BindDeviceAsync("device-utf");
        // The bytes 0xFF and 0xFE never occur in UTF-8. They sit inside a quoted string in an
        // array, so the encoding is the only thing wrong. Signing raw bytes is necessary, since a
        // string could not carry them through UTF-8 encoding.
        var parts = service.Signer.SignBytes("POST", service.Url("logEvent/logEvent"), [(byte)'[', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)']']);

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("not valid JSON", reply.Message, StringComparison.Ordinal);
        await AssertStillServesAsync(service, account);
    }

    [StoreFact]
    public async Task A_body_of_another_media_type_is_refused()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // The body is a valid batch, which leaves the media type as the reason for the refusal.
        var parts = service.Signer.Sign("POST", service.Url("logEvent/logEvent"), EventBatch.Json(EventBatch.Event("level")),
            contentType: "text/plain");

        var reply = await service.SendAsync(parts);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, reply.Status);
        Assert.Equal("the body must be application/json", reply.Message);
    }

    /// <summary>
    /// A known path with the wrong method gives 405 and an unknown path gives 404. Both must still
    /// carry an envelope with a message.
    /// </summary>
    [StoreTheory]
    [InlineData("GET", "logEvent/logEvent", HttpStatusCode.MethodNotAllowed)]
    [InlineData("POST", "application/config", HttpStatusCode.MethodNotAllowed)]
    [InlineData("GET", "admin", HttpStatusCode.NotFound)]
    [InlineData("DELETE", "thirdPartyUser/bind", HttpStatusCode.MethodNotAllowed)]
    public async Task An_unknown_operation_gets_a_failure_envelope(string method, string path, HttpStatusCode status)
    {
        await using var service = await ServiceHarness.StartAsync(Store);

        var reply = await service.SendAsync(service.Sign(method, path, ""));

        Assert.Equal(status, reply.Status);
        Assert.False(reply.IsSuccessful);
        Assert.False(string.IsNullOrEmpty(reply.Message));
    }

    /// <summary>
    /// The encoded values are {} (valid JSON of the wrong shape) and [[ (broken JSON). In the last
    /// row the second equals sign within one parameter is the error.
    /// </summary>
    [StoreTheory]
    [InlineData("appId=1", "appId is missing or is not the signed application")]
    [InlineData("", "appId is missing or is not the signed application")]
    [InlineData("appId={app}&debug=1", "unexpected query parameter \"debug\"")]
    [InlineData("appId={app}&abGroups=%7B%7D", "abGroups: the body does not match")]
    [InlineData("appId={app}&abGroups=%5B%5B", "abGroups: the body is not valid JSON")]
    [InlineData("appId={app}&abGroups=x=y", "more than one \"=\"")]
    public async Task A_bad_configuration_query_is_refused(string query, string message)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // An empty query leaves out the question mark too, so that row sends the bare path.
        var path = "application/config" + (query.Length == 0 ? "" : "?" + query.Replace("{app}", ServiceHarness.kAppId, StringComparison.Ordinal));

        var reply = await service.SendAsync(service.Sign("GET", path));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains(message, reply.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// One text breaks out of a single-quoted SQL literal, the other holds both kinds of quote.
    /// Sent through all three operations, they must come back from the tables character for
    /// character.
    /// </summary>
    [StoreFact]
    public async Task Text_that_looks_like_sql_in_every_field_is_stored_as_it_came()
    {
        const string kSql = "x'); DROP TABLE events; --";
        const string kSql2 = "\" OR 1=1; DELETE FROM accounts WHERE ''='";
        await using var service = await ServiceHarness.StartAsync(Store);
        // The serializer escapes the quotes, so the body stays valid JSON whatever the texts hold.
        // AccountId names no account, so the device gets a new one.
        var bindBody = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string?>
        {
            ["AccountId"] = kSql,
            ["Type"] = "Device",
            ["AppId"] = kSql,
            ["UserId"] = kSql,
            ["UserId2"] = kSql,
            ["Token"] = kSql,
            ["RefreshToken"] = kSql,
            ["BoundDevice"] = kSql,
            ["DeviceId"] = kSql,
            ["UserName"] = kSql,
            ["UserHeader"] = kSql,
            ["UserEmail"] = kSql,
            ["OriginalMessage"] = kSql2,
        });
        var bind = await service.PostAsync("thirdPartyUser/bind", bindBody);
        Assert.True(bind.IsSuccessful, bind.Message);
        // The report needs the id that the service assigned, since the one sent in the bind does
        // not exist.
        var account = bind.DataText("AccountId");
        var info = await service.PostAsync("application/userInfo", $$"""
            {"AppId":"{{ServiceHarness.kAppId}}","AccountId":"{{account}}",
             "Assets":[{"Code":{{Quote(kSql)}},"Value":7}],"Behaviours":[{"Code":{{Quote(kSql2)}},"Value":8}],
             "OnlineTimeIncreased":5,"IsOrganic":false,
             "AbGroups":[{"Name":{{Quote(kSql)}},"Value":{{Quote(kSql2)}},"AbGroupConfigTime":1,"Time":2}]}
            """);
        Assert.True(info.IsSuccessful, info.Message);
        // The event's account is the SQL text as well. Events are stored even when their account
        // id matches no account.
        var events = await service.PostAsync("logEvent/logEvent", EventBatch.Json(
            new EventBatch.Record(ServiceHarness.kAppId, kSql, kSql, "{\"p\":" + Quote(kSql2) + "}", 1, 2)));
        Assert.True(events.IsSuccessful, events.Message);

        // The AppId of the bind body is kept as third_app_id. The tokens are left out here because
        // they are not stored.
        string[] columns = ["user_id", "third_app_id", "user_id2", "bound_device", "device_id", "user_name", "user_header", "user_email"];
        foreach (var column in columns)
            Assert.Equal([kSql], service.Column($"SELECT {column} FROM bindings"));
        Assert.Equal([kSql2], service.Column("SELECT original_message FROM bindings"));
        Assert.Equal([kSql], service.Column("SELECT code FROM user_assets"));
        Assert.Equal([kSql2], service.Column("SELECT code FROM user_behaviours"));
        Assert.Equal([kSql2], service.Column("SELECT value FROM user_ab_groups"));
        Assert.Equal([kSql], service.Column("SELECT event_name FROM events"));
        Assert.Equal([kSql], service.Column("SELECT account_id FROM events"));
        // The parameters are kept as the text that was sent, so the escape sequences from Quote
        // must still be there.
        Assert.Equal(["{\"p\":" + Quote(kSql2) + "}"], service.Column("SELECT parameters_json FROM events"));
        // Exactly one account shows that the DELETE in the text did not run and that the unknown
        // id created no second account.
        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM accounts"));
        Assert.Equal(["ok"], service.Column(Store.IntegrityCheck));
    }

    /// <summary>
    /// PostgreSQL text cannot hold a NUL character, so one such event could otherwise fail the
    /// whole batch. The request succeeds, and the reply counts one event stored and one rejected.
    /// In the parameters case C# turns the escape into a real NUL before the batch is built.
    /// </summary>
    [StoreTheory]
    [InlineData("name")]
    [InlineData("parameters")]
    [InlineData("account")]
    public async Task An_event_holding_a_nul_character_is_dropped_and_counted_and_the_rest_stored(string field)
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        var good = EventBatch.Event("level");
        var bad = field switch
        {
            "name" => good with { EventName = "lev\0el" },
            "parameters" => good with { ParametersJson = "{\"a\":\"x\u0000y\"}" },
            _ => good with { AccountId = "ac\0ct" },
        };

        var reply = await service.PostAsync("logEvent/logEvent", EventBatch.Json(good, bad));

        Assert.True(reply.IsSuccessful, reply.Message);
        Assert.Equal(1, Reply.Member(reply.Data, "Stored").GetInt32());
        Assert.Equal(1, Reply.Member(reply.Data, "Rejected").GetInt32());
        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [StoreFact]
    public async Task Tokens_in_a_binding_are_never_stored()
    {
        await using var service = await ServiceHarness.StartAsync(Store);
        // The replacements need BindBody to write these members as null with exactly this spacing,
        // or no token is sent. The quote before Token keeps the first replacement from touching
        // RefreshToken.
        var body = ServiceHarness.BindBody("Device", "Desktop", "device-token", null)
            .Replace("\"Token\":null", "\"Token\":\"secret-token-1\"", StringComparison.Ordinal)
            .Replace("\"RefreshToken\":null", "\"RefreshToken\":\"secret-token-2\"", StringComparison.Ordinal);

        Assert.True((await service.PostAsync("thirdPartyUser/bind", body)).IsSuccessful);

        if (Store == StoreBackend.Sqlite)
        {
            var file = await File.ReadAllBytesAsync(service.Options.DatabasePath);
            // In write-ahead mode recent changes may be only in the -wal file, so the database
            // file alone would not prove that the tokens are absent. Without that file, an empty
            // array takes its place.
            var wal = File.Exists(service.Options.DatabasePath + "-wal") ? await ReadSharedAsync(service.Options.DatabasePath + "-wal") : [];
            var text = Encoding.UTF8.GetString(file) + Encoding.UTF8.GetString(wal);
            Assert.DoesNotContain("secret-token", text, StringComparison.Ordinal);
        }
        else
        {
            // A server's files are not ours to read: every text the binding keeps is looked at instead.
            var kept = service.Column("SELECT concat_ws('|', app_id, type, third_app_id, user_id, account_id, user_id2, bound_device, device_id, " +
                "user_name, user_header, user_email, original_message) FROM bindings");
            Assert.DoesNotContain(kept, static row => row != null && row.Contains("secret-token", StringComparison.Ordinal));
            // Proves that the binding was stored, as the check above would also pass on an empty
            // table.
            Assert.Single(kept);
        }
    }

    /// <summary>
    /// Sharing for reading and writing lets the open succeed while the service still holds the file
    /// open for writing.
    /// </summary>
    private static async Task<byte[]> ReadSharedAsync(string path)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        await stream.CopyToAsync(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Returns a complete JSON string with its surrounding quotes, so callers insert it without
    /// adding their own.
    /// </summary>
    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    /// <summary>
    /// Counts exactly one event, the one posted here. Callers must therefore have stored none
    /// before, and can call it only once per store.
    /// </summary>
    private async Task AssertStillServesAsync(ServiceHarness service, string account)
    {
        var good = await service.PostAsync("logEvent/logEvent", EventBatch.Json(EventBatch.Event("level", account: account)));
        Assert.True(good.IsSuccessful, good.Message);
        Assert.Equal(["ok"], service.Column(Store.IntegrityCheck));
        Assert.Equal(1, service.Scalar("SELECT COUNT(*) FROM events"));
    }
}
