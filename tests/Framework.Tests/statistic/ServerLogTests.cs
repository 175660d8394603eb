/*
 * Drives the server event channel against a headless host and checks the stored batch text, the
 * moment an upload starts and what each reply does to the batch. The constructor puts a fixed
 * clock and a scripted HTTP client into static members; Register then creates the reporter, which
 * loads what the log file holds at that moment, and Report feeds it numbered events. Upload tests
 * answer the pending request through the client and run a frame before they assert. Tests of
 * stored text write the file first and register afterwards, because a later write would not reach
 * the loaded batch.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Orvel.Module.Statistic;
using Tessel.Framework.Hub;
using Tessel.Framework.Kernel;
using Tessel.Framework.Kernel.Utils;
using Tessel.Framework.Tests.Kernel;
using Tessel.Platform.Logging;

namespace Tessel.Framework.Tests.Statistic;

/// <summary>The server channel's batch format, its log file, and uploads with every kind of reply.</summary>
public sealed partial class ServerLogTests : IDisposable
{
    /// <summary>
    /// The scripted client records this text and opens no connection, so it serves just to be
    /// compared with the recorded request.
    /// </summary>
    private const string kUrl = "http://127.0.0.1:9/serverLog/events";
    /// <summary>
    /// Events take their time from this value, which gives the timeStamp 1798027200000, in
    /// milliseconds, in the expected batch text.
    /// </summary>
    private static readonly DateTimeOffset sNow = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    private readonly KernelHost mHost = new();
    private readonly ScriptedHttpClient mClient = new();

    public ServerLogTests()
    {
        // Field initialisers run before the constructor body, so the host already exists here. The
        // clock has to be in place before an event is sent, or its timeStamp would differ from the
        // expected text.
        TimeUtil.Clock = static () => sNow;
        ServerReporter.httpClient = mClient;
    }

    public void Dispose()
    {
        TimeUtil.Clock = null!;
        mHost.Dispose();
    }

    private static string FileText() => File.ReadAllText(ServerLogFile.Path);

    private static ServerReporter Register(string pUrl = "")
    {
        // The URL is set before the channel starts. With the empty default no upload begins, which
        // lets a test look at the file alone.
        TesselApp.Reporter.SetReportUrl(pUrl);
        TesselApp.Reporter.InitChannel(EventSendChannel.Server);
        return Assert.IsType<ServerReporter>(EventReporter.Find(EventSendChannel.Server));
    }

    private static void Report(int pCount, string pPrefix = "e")
    {
        for (var i = 0; i < pCount; i++)
        {
            // Numbering restarts at 0 on each call: Report(3, "late") sends late0, late1 and
            // late2. Tests read order and survivors from these names.
            TesselApp.Reporter.Send(new EventerArgs(pPrefix + i).SetResult(EventSendChannel.Server));
        }
    }

    /// <summary>
    /// The whole text is compared, so field order, empty values and escaping are all part of the
    /// format. Setter names and JSON names differ: SetCoin fills the asset "dollar", SetToken fills
    /// "coin", and SetChannel fills originalResult, where the quote and the backslash come out
    /// escaped.
    /// </summary>
    [Fact]
    public void The_log_file_holds_the_batch_in_the_server_format()
    {
        Register();
        var args = new EventerArgs("level_end").SetTrigger("t").SetCoin("12").SetToken("34").SetChannel("a\"b\\c")
            .SetExtra([new ExtraParameters("k", "v")]);

        TesselApp.Reporter.Send(args);

        // The request id changes with each write, so a fixed mark takes its place and the rest can
        // be compared exactly.
        var text = RequestId().Replace(FileText(), "\"requestId\":\"<id>\"");
        Assert.Equal(
            "{\"appId\":\"4217\",\"appsflyerId\":\"\",\"adId\":\"\",\"userId\":\"headless-device-0000000000\",\"abGroup\":[]," +
            "\"deviceModel\":\"Headless\",\"requestId\":\"<id>\",\"os\":\"android\",\"osVersion\":\"Headless 1.0\"," +
            "\"deviceTimezone\":\"Asia/Shanghai\",\"deviceLanguage\":\"ZH-CN\",\"clientVersion\":\"1.0.0\",\"network\":\"WIFI\"," +
            "\"natural\":false,\"extraParameters\":[],\"events\":[{\"eventName\":\"level_end\",\"timeStamp\":1798027200000," +
            "\"trigger\":\"t\",\"subGameId\":\"4217\",\"subGameVersion\":\"3\",\"originalResult\":\"a\\\"b\\\\c\"," +
            "\"extraParameters\":[{\"name\":\"k\",\"value\":\"v\"}]," +
            "\"assets\":[{\"name\":\"dollar\",\"value\":\"12\"},{\"name\":\"coin\",\"value\":\"34\"}]}]}",
            text);
    }

    [Fact]
    public void Every_write_takes_a_new_request_id_and_the_file_has_no_temporary_left_beside_it()
    {
        Register();
        Report(1);
        var first = RequestId().Match(FileText()).Value;
        Report(1);

        Assert.NotEqual(first, RequestId().Match(FileText()).Value);
        // The wildcard stands on both sides of the name, so a leftover that adds either a prefix
        // or a suffix to the log name would join the list and fail the comparison.
        Assert.Equal([ServerLogFile.kLogFileName], Directory.GetFiles(mHost.Headless.Paths.PersistentDataPath, "*o_g_l_1_a*").Select(Path.GetFileName));
    }

    [Fact]
    public void The_twentieth_event_starts_the_upload_and_the_nineteenth_does_not()
    {
        Register(kUrl);
        Report(19);
        Assert.Empty(mClient.Requests);

        // This brings the batch from 19 to 20 events, the count at which the request goes out
        // within the same Send call; no frame is run in between.
        Report(1);

        var (url, body) = Assert.Single(mClient.Requests);
        Assert.Equal(kUrl, url);
        Assert.Equal(20, JsonDocument.Parse(body!).RootElement.GetProperty("events").GetArrayLength());
        // The client has not replied yet, so the flag is still up.
        Assert.True(ServerReporter.IsSending);
    }

    [Fact]
    public void An_accepted_upload_empties_the_file_and_the_batch_and_resets_the_limit()
    {
        var reporter = Register(kUrl);
        Report(20);

        mClient.ReplyJson("{\"errorCode\":0}");
        // The reporter's handling of the reply is given a frame to finish before the state is
        // read.
        mHost.RunFrame();

        // The file stays in place with no text in it; reading a deleted file would throw here.
        Assert.Equal(string.Empty, FileText());
        Assert.Empty(reporter.MainData.events);
        Assert.Equal(ServerReporter.kDefaultLimit, reporter.CurrentLimit);
        Assert.False(ServerReporter.IsSending);
    }

    /// <summary>
    /// Each entry pairs a label for the failure message with the way the pending request is
    /// answered. Several entries guard against lenient reading of the code: 0.5 must not be cut
    /// down to 0, false must not count as 0, and isSuccessful without errorCode is not acceptance.
    /// </summary>
    public static TheoryData<string, Action<ScriptedHttpClient>> UnacceptedReplies => new()
    {
        { "refused with a code", static c => c.ReplyJson("{\"errorCode\":5}") },
        { "refused with a code in text", static c => c.ReplyJson("{\"errorCode\":\"7\"}") },
        { "an error page", static c => c.ReplyStatus(502, "HTTP/1.1 502 Bad Gateway") },
        { "a time-out", static c => c.ReplyStatus(0, "Request timeout") },
        { "a page that is not JSON", static c => c.Fail(new JsonException("'<' is an invalid start of a value")) },
        { "a dropped connection", static c => c.Fail(new HttpRequestException("connection reset")) },
        { "an object without errorCode", static c => c.ReplyJson("{\"code\":0,\"isSuccessful\":true}") },
        { "an errorCode that is not a number", static c => c.ReplyJson("{\"errorCode\":\"zero\"}") },
        { "an errorCode of the wrong type", static c => c.ReplyJson("{\"errorCode\":false}") },
        { "a fractional errorCode", static c => c.ReplyJson("{\"errorCode\":0.5}") },
        { "an array", static c => c.ReplyJson("[{\"errorCode\":0}]") },
    };

    [Theory]
    [MemberData(nameof(UnacceptedReplies))]
    public void Any_reply_but_errorCode_zero_keeps_the_batch_and_clears_the_sending_flag(string pCase, Action<ScriptedHttpClient> pReply)
    {
        var reporter = Register(kUrl);
        Report(20);
        // Taken while the upload is in flight, to prove later that a failed reply leaves the
        // stored text unchanged, request id included.
        var stored = FileText();

        pReply(mClient);
        mHost.RunFrame();

        Assert.False(ServerReporter.IsSending, pCase);
        Assert.Equal(20, reporter.MainData.events.Count);
        Assert.Equal(stored, FileText());
        // A failed upload raises the limit to the 20 events held plus 3, so the same batch is not
        // sent again with the very next event.
        Assert.Equal(23, reporter.CurrentLimit);

        // The next upload waits for three more events.
        Report(2, "more");
        // The batch now holds 22 events, one short of the limit, so the first request is still the
        // sole one.
        Assert.Single(mClient.Requests);
        Report(1, "last");
        // The 23rd event reaches the raised limit and starts the second upload.
        Assert.Equal(2, mClient.Requests.Count);
    }

    [Fact]
    public void Events_reported_during_an_upload_join_the_batch_in_order_after_the_reply()
    {
        var reporter = Register(kUrl);
        Report(20);
        Report(3, "late");
        // While a request is in flight the batch must stay what was sent, so new events go to
        // WaitList. Otherwise clearing the batch on acceptance would also drop events the server
        // never received.
        Assert.Equal(20, reporter.MainData.events.Count);
        Assert.Equal(3, reporter.WaitList.Count);

        mClient.ReplyJson("{\"errorCode\":0}");
        mHost.RunFrame();

        // Acceptance removes the 20 sent events, then the waiting ones move into the empty batch
        // and are written to the file, as the stored text below confirms.
        Assert.Equal(["late0", "late1", "late2"], reporter.MainData.events.Select(e => e.eventName));
        Assert.Empty(reporter.WaitList);
        var stored = JsonDocument.Parse(FileText()).RootElement.GetProperty("events");
        Assert.Equal(["late0", "late1", "late2"], stored.EnumerateArray().Select(e => e.GetProperty("eventName").GetString()));
    }

    /// <summary>
    /// The stored header differs on purpose from the current device, for example appId 9 against
    /// 4217. Comparing the full text shows that loading replaces none of it, and the request id
    /// stays r-1 because nothing has been written since.
    /// </summary>
    [Fact]
    public void A_stored_batch_is_restored_with_its_header_and_events()
    {
        const string stored = "{\"appId\":\"9\",\"appsflyerId\":\"af\",\"adId\":\"ad\",\"userId\":\"u\",\"abGroup\":[],\"deviceModel\":\"Old phone\"," +
            "\"requestId\":\"r-1\",\"os\":\"android\",\"osVersion\":\"8\",\"deviceTimezone\":\"UTC\",\"deviceLanguage\":\"EN\"," +
            "\"clientVersion\":\"0.9\",\"network\":\"4G\",\"natural\":true,\"extraParameters\":[],\"events\":[" +
            "{\"eventName\":\"kept\",\"timeStamp\":5,\"trigger\":\"\",\"subGameId\":\"9\",\"subGameVersion\":\"1\",\"originalResult\":\"\",\"extraParameters\":[],\"assets\":[]}]}";
        File.WriteAllText(ServerLogFile.Path, stored);

        var reporter = Register();

        Assert.Equal(stored, reporter.MainData.ToString());
        Assert.Equal("r-1", reporter.MainData.requestId);
    }

    /// <summary>
    /// These texts have 0, 2 and 7 characters. They are too short to hold a batch, so the header is
    /// built afresh, with appId 4217, even where the text is valid JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("{\"a\":1}")]
    public void A_log_text_of_ten_characters_or_fewer_starts_a_new_batch(string pText)
    {
        File.WriteAllText(ServerLogFile.Path, pText);

        var reporter = Register();

        Assert.Equal("4217", reporter.MainData.appId);
        Assert.Empty(reporter.MainData.events);
    }

    [Fact]
    public void Every_cut_of_a_stored_batch_keeps_each_event_written_whole_before_the_cut()
    {
        Register();
        Report(3);
        var whole = FileText();
        var ends = EventEnds(whole);
        // Setting the channel to None lets go of the reporter, so that setting it to Server again
        // creates one that loads the file anew. The loop repeats this pair for each cut.
        EventReporter.SetChannel(EventSendChannel.None);

        for (var length = 0; length < whole.Length; length++)
        {
            File.WriteAllText(ServerLogFile.Path, whole[..length]);
            EventReporter.SetChannel(EventSendChannel.Server);
            var reporter = (ServerReporter)EventReporter.Find(EventSendChannel.Server);
            // An event counts as whole from the cut equal to its end offset: one ending at 300 is
            // lost at 299 and kept at 300.
            var complete = ends.Count(end => end <= length);
            Assert.True(reporter.MainData.events.Count == complete, $"cut at {length}: {reporter.MainData.events.Count} events, {complete} were whole");
            EventReporter.SetChannel(EventSendChannel.None);
            // Damaged cuts leave a copy beside the log, so the copies are removed before the next
            // round.
            foreach (var aside in Directory.GetFiles(mHost.Headless.Paths.PersistentDataPath, "o_g_l_1_a.*"))
            {
                File.Delete(aside);
            }
        }
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_with_its_text_and_its_whole_events_go_on()
    {
        Register();
        Report(2);
        var whole = FileText();
        // Five characters reach past the closing brackets of the batch and into the last event, so
        // e1 is incomplete while e0 is still whole.
        var damaged = whole[..(whole.Length - 5)];
        // The old reporter is released before the damaged text is written, so Register below has
        // to load that text.
        EventReporter.SetChannel(EventSendChannel.None);
        File.WriteAllText(ServerLogFile.Path, damaged);

        var reporter = Register();
        Report(1, "after");

        Assert.Equal(["e0", "after0"], reporter.MainData.events.Select(e => e.eventName));
        Assert.Equal(2, JsonDocument.Parse(FileText()).RootElement.GetProperty("events").GetArrayLength());
        var aside = Assert.Single(Directory.GetFiles(mHost.Headless.Paths.PersistentDataPath, "o_g_l_1_a.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.True(mHost.Log.Contains("1 complete events were recovered", EngineLogLevel.Warning));
    }

    [Fact]
    public void Text_that_is_no_batch_is_kept_aside_and_a_new_batch_starts()
    {
        // At 26 characters this is over the ten-character limit, so it is handled as damage and
        // not as an absent batch.
        File.WriteAllText(ServerLogFile.Path, "this is not a batch at all");

        var reporter = Register();

        Assert.Empty(reporter.MainData.events);
        Assert.Single(Directory.GetFiles(mHost.Headless.Paths.PersistentDataPath, "o_g_l_1_a.damaged-*"));
        Assert.Contains(mHost.Errors(), line => line.Contains("server event log is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_too_large_to_read_is_kept_aside_unread()
    {
        // SetLength gives the file its size without writing content, one byte over the limit. The
        // stream is closed before registering so that the reporter can move the file.
        using (var stream = File.Create(ServerLogFile.Path))
        {
            stream.SetLength(ServerLogFile.kMaxReadBytes + 1);
        }

        var reporter = Register();
        Report(1);

        Assert.Single(reporter.MainData.events);
        var aside = Assert.Single(Directory.GetFiles(mHost.Headless.Paths.PersistentDataPath, "o_g_l_1_a.oversize-*"));
        // The unchanged length shows the file was set aside whole and not cut to the limit.
        Assert.Equal(ServerLogFile.kMaxReadBytes + 1, new FileInfo(aside).Length);
    }

    [Fact]
    public void The_batch_keeps_at_most_the_bound_dropping_the_oldest()
    {
        // Lowered before the channel starts, so that eight events are enough: e0, e1 and e2 make
        // room for e5, e6 and e7.
        ServerReporter.sMaxEvents = 5;
        var reporter = Register();

        Report(8);

        Assert.Equal(["e3", "e4", "e5", "e6", "e7"], reporter.MainData.events.Select(e => e.eventName));
        Assert.Equal(5, JsonDocument.Parse(FileText()).RootElement.GetProperty("events").GetArrayLength());
    }

    [Fact]
    public void Without_a_url_nothing_is_uploaded_and_the_batch_grows_in_the_file()
    {
        Register();
        // This goes past the 20 events that would start an upload if a URL were set.
        Report(25);

        Assert.Empty(mClient.Requests);
        Assert.Equal(25, JsonDocument.Parse(FileText()).RootElement.GetProperty("events").GetArrayLength());
    }

    // The offsets just after each event object of the stored batch.
    private static List<int> EventEnds(string pText)
    {
        var ends = new List<int>();
        var bytes = System.Text.Encoding.UTF8.GetBytes(pText);
        var reader = new Utf8JsonReader(bytes);
        while (reader.Read())
        {
            // The root object has depth 0, the events array 1 and an event object 2; the objects
            // inside an event's assets are at 4 and are passed over. Header extraParameters must
            // be empty, since its objects would also have depth 2.
            if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 2)
            {
                // BytesConsumed lies just after the closing brace. It is a byte offset, which
                // equals the character offset the caller cuts at as long as the batch text is
                // ASCII.
                ends.Add((int)reader.BytesConsumed);
            }
        }

        return ends;
    }

    /// <summary>
    /// Matches the field together with its name, up to the next quote, so a match can be compared
    /// or replaced as one piece.
    /// </summary>
    [GeneratedRegex("\"requestId\":\"[^\"]*\"")]
    private static partial Regex RequestId();
}
