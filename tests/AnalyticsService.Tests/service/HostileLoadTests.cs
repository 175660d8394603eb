/*
 * Sends the service what a well-behaved client would not, or more than it is set to take, and
 * checks the status, the message and often the log or the stored rows. RawHttp writes to a plain
 * socket where a test must hold back part of a body; the other requests go through the harness.
 * Limits are lowered in the options so that a few requests reach them. Tests on a shared resource,
 * such as body memory, store space or reading places, use it up, look for the busy answer, and
 * several then free it and check that service resumes.
 */
using System.Buffers;
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Endpoints;

namespace Tessel.AnalyticsService.Tests.Service;

/// <summary>What anyone on the network can send: bodies without signatures, crowds of them, more than the client ever sends.</summary>
public sealed class HostileLoadTests
{
    /// <summary>
    /// Used both as the limit set in the options and as the declared length, so a case with this
    /// value passes the size check and one byte more does not.
    /// </summary>
    private const int kLimit = 64 * 1024;

    private static string OneEvent => EventBatch.Json(EventBatch.Event("level"));

    // A head whose headers are one signed request's, changed as the case says, declaring a body of declared bytes.
    private static string Head(ServiceHarness service, string change, long declared)
    {
        // The request starts out properly signed and one thing is then changed, so the refusal can
        // be traced to that change.
        var parts = service.Sign("POST", "logEvent/logEvent", OneEvent);
        var headers = parts.Headers.ToList();
        // Replaces a header in place. The name must already be in the list: FindIndex would give
        // -1 and the assignment would throw.
        void Set(string name, string value) => headers[headers.FindIndex(h => h.Key == name)] = new(name, value);
        // A change that matches no case, such as "nothing", leaves the headers valid; that row is
        // refused for its declared length.
        switch (change)
        {
            case "no signature headers":
                headers.RemoveAll(static h => h.Key.StartsWith("X-Halvex-", StringComparison.Ordinal));
                break;
            case "another application":
                Set("X-Halvex-AppId", "42");
                break;
            case "a nonce that is no GUID":
                // It has the 36 characters of a written GUID, so the content and not the length is
                // what fails.
                Set("X-Halvex-Nonce", new string('z', 36));
                break;
            case "a stale timestamp":
                // An hour back, well past the 300 s allowed. The signature was made for the old
                // timestamp, so the expected message also shows that the time is checked first.
                Set("X-Halvex-Timestamp", (service.Clock.NowMs - 3_600_000).ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "a signature too short":
                // Three characters can be ruled out by length alone, without the body.
                Set("X-Halvex-Signature", "abc");
                break;
            case "another media type":
                Set("Content-Type", "text/plain");
                break;
        }
        return RawHttp.Head("POST", "/logEvent/logEvent", service.BaseUrl, headers, declared);
    }

    /// <summary>
    /// Each row expects its own message, since several share status 401 and the status alone would
    /// not show which check refused the request.
    /// </summary>
    [Theory]
    [InlineData("no signature headers", kLimit, HttpStatusCode.Unauthorized, "missing header X-Halvex-AppId")]
    [InlineData("another application", kLimit, HttpStatusCode.Unauthorized, "unknown application")]
    [InlineData("a nonce that is no GUID", kLimit, HttpStatusCode.BadRequest, "the nonce is not a GUID")]
    [InlineData("a stale timestamp", kLimit, HttpStatusCode.Unauthorized, "more than 300 s")]
    [InlineData("a signature too short", kLimit, HttpStatusCode.Unauthorized, "the signature does not match")]
    [InlineData("another media type", kLimit, HttpStatusCode.UnsupportedMediaType, "application/json")]
    [InlineData("nothing", kLimit + 1, HttpStatusCode.RequestEntityTooLarge, "larger than 65536 bytes")]
    public async Task A_request_is_refused_on_its_headers_before_its_body_is_read(string change, long declared, HttpStatusCode status, string message)
    {
        await using var service = await ServiceHarness.StartAsync(o => o.MaxBodyBytes = kLimit);

        // Only a kilobyte of the declared body is ever sent: the reply must come without the rest.
        var (got, head, body) = await RawHttp.SendPartAsync(service.BaseUrl, Head(service, change, declared), new byte[1024]);

        Assert.Equal(status, got);
        Assert.Contains(message, Reply.Parse(got, body).Message, StringComparison.Ordinal);
        // The rest of the declared body is never read, so the connection cannot be used for
        // another request and has to close.
        Assert.Contains("Connection: close", head, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task Bodies_past_the_memory_budget_are_answered_busy_until_a_held_one_is_answered()
    {
        // One body of exactly the limit takes the whole budget while it is being read.
        var envelope = EventBatch.Json(EventBatch.Event("level", "{\"pad\":\"\"}")).Length;
        // The envelope is the batch's length with an empty pad, so the pad fills the difference:
        // with an envelope of 200, 65336 letters would bring the body to 65536.
        var big = EventBatch.Json(EventBatch.Event("level", "{\"pad\":\"" + new string('p', kLimit - envelope) + "\"}"));
        Assert.Equal(kLimit, Encoding.UTF8.GetByteCount(big));
        await using var service = await ServiceHarness.StartAsync(o =>
        {
            // Both limits are equal, so one full-size body leaves no room for even a small one.
            o.MaxBodyBytes = kLimit;
            o.MaxBodyBytesInFlight = kLimit;
        });

        System.Net.Sockets.TcpClient? held = null;
        SignedParts? heldParts = null;
        Reply? busy = null;
        TimeSpan? retryAfter = null;
        try
        {
            // The service may not have begun on the held body yet, and small requests succeed
            // until it has. The loop therefore asks again, up to 500 times, until one is answered
            // busy.
            for (var attempt = 0; attempt < 500 && busy == null; attempt++)
            {
                // A held body that met a small one in flight was itself turned away: hold another.
                if (held == null || held.Available > 0)
                {
                    held?.Dispose();
                    heldParts = service.Sign("POST", "logEvent/logEvent", big);
                    held = new System.Net.Sockets.TcpClient();
                    await held.ConnectAsync(IPAddress.Loopback, service.BaseUrl.Port);
                    var head = RawHttp.Head("POST", "/logEvent/logEvent", service.BaseUrl, heldParts.Headers, kLimit);
                    // The head declares the whole body but only 100 bytes follow, so the service
                    // keeps waiting and the memory stays taken.
                    await held.GetStream().WriteAsync(Encoding.ASCII.GetBytes(head).Concat(heldParts.Body.Take(100)).ToArray());
                }
                // A small valid request: with memory free it would be accepted, so a 503 comes
                // from the held body.
                using var request = service.Sign("POST", "logEvent/logEvent", OneEvent).ToRequest();
                using var response = await service.Http.SendAsync(request);
                if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
                {
                    busy = Reply.Parse(response.StatusCode, await response.Content.ReadAsStringAsync());
                    retryAfter = response.Headers.RetryAfter?.Delta;
                }
            }
            Assert.NotNull(busy);
            // Sends the remaining bytes from offset 100, which completes the held request.
            await held!.GetStream().WriteAsync(heldParts!.Body.AsMemory(100));
            var (heldStatus, _, heldBody) = await RawHttp.ReadReplyAsync(held.GetStream()).WaitAsync(TimeSpan.FromSeconds(30));
            // Succeeds only if the held body's share of the budget was given back.
            var after = await service.PostAsync("logEvent/logEvent", OneEvent);

            Assert.Equal("the service is busy; send the request again later", busy.Message);
            Assert.Equal(TimeSpan.FromSeconds(5), retryAfter);
            Assert.True(heldStatus == HttpStatusCode.OK, heldBody);
            Assert.True(after.IsSuccessful, after.Message);
        }
        finally
        {
            held?.Dispose();
        }
    }

    /// <summary>
    /// The bound is inclusive: 500 events pass and 501 are refused as a whole, with none of them
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(500, HttpStatusCode.OK, 500)]
    [InlineData(501, HttpStatusCode.RequestEntityTooLarge, 0)]
    public async Task An_upload_may_carry_as_many_events_as_the_client_sends_and_no_more(int count, HttpStatusCode status, long stored)
    {
        await using var service = await ServiceHarness.StartAsync();
        // Each event has its own number, so no two are equal and the stored count matches the
        // count sent.
        var batch = EventBatch.Json([.. Enumerable.Range(0, count).Select(i => EventBatch.Event("level", $"{{\"i\":\"{i}\"}}"))]);

        var reply = await service.PostAsync("logEvent/logEvent", batch);

        Assert.Equal(status, reply.Status);
        if (status != HttpStatusCode.OK)
            Assert.Equal("the batch holds 501 events, more than the 500 one request may carry", reply.Message);
        Assert.Equal(stored, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public async Task Refusals_past_the_log_budget_are_counted_in_one_line_the_next_minute()
    {
        var capture = new LogCapture();
        await using var service = await ServiceHarness.StartAsync(o =>
        {
            o.RequestLogLinesPerMinute = 10;
            // The lowest level lets everything through to the capture, so a missing line was left
            // out by the budget and not by a filter.
            o.ConfigureLogging = logging => logging.AddProvider(capture).SetMinimumLevel(LogLevel.Trace);
        });
        for (var i = 0; i < 40; i++)
        {
            var forged = service.Sign("POST", "logEvent/logEvent", OneEvent);
            // Overwritten after signing, so the rest of the request is valid and each one is
            // refused for its signature.
            forged.SetHeader("X-Halvex-Signature", new string('0', 64));
            await service.SendAsync(forged);
        }
        // Counted before the clock moves, so the refusal of the next minute is not included.
        var duringTheMinute = capture.Lines.Count(static l => l.Contains("Refused POST", StringComparison.Ordinal));

        // The harness clock is moved instead of waiting. One more refusal follows in the new
        // minute, and the summary must then report 40 - 10 = 30 lines left out.
        service.Clock.Advance(TimeSpan.FromMinutes(1));
        var next = service.Sign("POST", "logEvent/logEvent", OneEvent);
        next.SetHeader("X-Halvex-Signature", new string('0', 64));
        await service.SendAsync(next);

        Assert.Equal(10, duringTheMinute);
        Assert.Contains(capture.Lines, static l => l.Contains("30 request lines were left out of the log in the minute before", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fills a small store until it refuses, makes room from outside, and sends a refused batch
    /// again. The refusals must be temporary, logged at the start and end of the spell only, and
    /// leave nothing behind that would make the resend look like a duplicate.
    /// </summary>
    [Fact]
    public async Task A_full_store_answers_busy_logs_it_once_at_each_end_and_keeps_nothing_twice()
    {
        var capture = new LogCapture();
        await using var service = await ServiceHarness.StartAsync(o =>
        {
            // With 6000 characters of padding in each event, fewer than 55 fit into 327680 bytes,
            // so the 400 attempts below are ample.
            o.MaxDatabaseBytes = 320 * 1024;
            o.ConfigureLogging = logging => logging.AddProvider(capture).SetMinimumLevel(LogLevel.Trace);
        });
        var pad = new string('f', 6000);
        var full = new List<Reply>();
        var refusedBodies = new List<string>();
        for (var i = 0; i < 400 && full.Count < 5; i++)
        {
            // The running number makes each event different, so an accepted batch takes up space
            // and is not dismissed as a duplicate.
            var batch = EventBatch.Json(EventBatch.Event("level", $"{{\"i\":\"{i}\",\"pad\":\"{pad}\"}}"));
            var reply = await service.PostAsync("logEvent/logEvent", batch);
            if (reply.Status == HttpStatusCode.ServiceUnavailable)
            {
                full.Add(reply);
                // The exact text is kept, because only an identical batch can show whether the
                // refused event was stored.
                refusedBodies.Add(batch);
            }
            else
                Assert.True(reply.IsSuccessful, reply.Message);
        }
        // Taken before any row is deleted; the final count is worked out from it.
        var storedWhenFull = service.Scalar("SELECT COUNT(*) FROM events");

        // Room again: the oldest events are moved elsewhere by the operator.
        using (var operatorConnection = new SqliteConnection($"Data Source={service.Options.DatabasePath};Pooling=False"))
        {
            // A second connection to the file while the service runs. Pooling is off, so disposing
            // it really closes the file.
            operatorConnection.Open();
            using var delete = operatorConnection.CreateCommand();
            // Deleted rows leave free pages inside the file that SQLite can use again; ten padded
            // events make more than enough room for one.
            delete.CommandText = "DELETE FROM events WHERE id <= 10";
            delete.ExecuteNonQuery();
        }
        var retried = await service.PostAsync("logEvent/logEvent", refusedBodies[0]);
        // The same body once more: the first resend was stored, so this one must be found as a
        // duplicate.
        var again = await service.PostAsync("logEvent/logEvent", refusedBodies[0]);

        Assert.Equal(5, full.Count);
        Assert.All(full, static r => Assert.Equal("the service cannot store the request now; send it again later", r.Message));
        // Five refusals but a single line: the log notes the change of state, not each refusal.
        Assert.Single(capture.Lines, static l => l.Contains("The store takes no writes", StringComparison.Ordinal));
        // The number in the line equals the five refusals collected above.
        Assert.Single(capture.Lines, static l => l.Contains("The store takes writes again", StringComparison.Ordinal)
            && l.Contains("5 units of work were refused meanwhile", StringComparison.Ordinal));
        // A full store is an expected condition, so it must not show up as a failed request at
        // error level.
        Assert.DoesNotContain(capture.Lines, static l => l.StartsWith("Error Failed", StringComparison.Ordinal));
        Assert.Equal(1, Reply.Member(retried.Data, "Stored").GetInt32());
        Assert.Equal(1, Reply.Member(again.Data, "Duplicates").GetInt32());
        // Ten rows were deleted and one was added by the resend; the duplicate added none.
        Assert.Equal(storedWhenFull - 10 + 1, service.Scalar("SELECT COUNT(*) FROM events"));
    }

    [Fact]
    public async Task A_full_store_tells_the_caller_when_to_come_back()
    {
        await using var service = await ServiceHarness.StartAsync(o => o.MaxDatabaseBytes = 256 * 1024);
        var pad = new string('f', 6000);
        for (var i = 0; i < 400; i++)
        {
            // Sent through the HTTP client directly because the test reads the Retry-After header
            // of the response.
            using var request = service.Sign("POST", "logEvent/logEvent", EventBatch.Json(EventBatch.Event("level", $"{{\"i\":\"{i}\",\"pad\":\"{pad}\"}}"))).ToRequest();
            using var response = await service.Http.SendAsync(request);
            if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
            {
                // The first refusal decides the test; the attempts before it must all have been
                // accepted.
                Assert.Equal(TimeSpan.FromSeconds(5), response.Headers.RetryAfter?.Delta);
                return;
            }
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        // Reached only if 400 padded events fitted, which would mean the size limit had no effect.
        Assert.Fail("the store never filled");
    }

    /// <summary>
    /// Covers both ways a body can be too large: a declared length past the limit, which can be
    /// refused at once, and a chunked body without a length, which has to be counted while it
    /// arrives.
    /// </summary>
    [Fact]
    public async Task A_server_log_batch_past_its_limit_is_refused_before_it_is_read()
    {
        await using var service = await ServiceHarness.StartAsync(o => o.ServerLogMaxBodyBytes = 16 * 1024);

        // The head declares 4 MiB against a limit of 16 KiB and only 1 KiB is sent, so the reply
        // has to come without the rest.
        var (declared, _, declaredBody) = await RawHttp.SendPartAsync(service.BaseUrl,
            RawHttp.Head("POST", "/serverLog/events", service.BaseUrl, [new("Content-Type", "application/json")], 4 * 1024 * 1024), new byte[1024]);
        // Each event is 25 bytes, so 1000 of them with 999 commas make 25999, past the limit of
        // 16384.
        var events = string.Join(",", Enumerable.Repeat("{\"eventName\":\"level_end\"}", 1000));
        using var chunked = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes($"{{\"appId\":\"1\",\"events\":[{events}]}}")));
        using var request = new HttpRequestMessage(HttpMethod.Post, service.Url("serverLog/events")) { Content = chunked };
        // Chunked transfer sends no Content-Length, so the service cannot know the size
        // beforehand.
        request.Headers.TransferEncodingChunked = true;
        using var response = await service.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, declared);
        // These replies carry an errorCode, so the test searches the raw text and does not use
        // Reply.
        Assert.Contains("\"errorCode\":413", declaredBody, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Contains("larger than 16384 bytes", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Server_log_batches_past_the_ones_being_read_are_answered_busy()
    {
        // With a single place, one unfinished batch is enough to make the next one wait or be
        // refused.
        await using var service = await ServiceHarness.StartAsync(o => o.ServerLogConcurrency = 1);
        var batch = Encoding.UTF8.GetBytes("{\"appId\":\"1\",\"events\":[{\"eventName\":\"level_end\"},{\"eventName\":\"box_10\"}]}");
        string? busy = null;
        TimeSpan? retryAfter = null;
        System.Net.Sockets.TcpClient? held = null;
        // The held batch takes the one place once the service has begun reading it, which on a
        // busy machine can be late; and the server drops a body that trickles in slower than its
        // minimum rate after a few seconds' grace, freeing the place. So ask for a short while,
        // and if the place was never seen taken, hold a fresh batch and ask again, within a bound.
        var giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (busy == null && DateTime.UtcNow < giveUp)
        {
            // Closes the previous connection before a new one is held, so an old batch cannot
            // compete for the one place.
            held?.Dispose();
            held = new System.Net.Sockets.TcpClient();
            await held.ConnectAsync(IPAddress.Loopback, service.BaseUrl.Port);
            var head = RawHttp.Head("POST", "/serverLog/events", service.BaseUrl, [new("Content-Type", "application/json")], batch.Length);
            // The declared length covers the whole batch but ten bytes follow, so the service is
            // left reading.
            await held.GetStream().WriteAsync(Encoding.ASCII.GetBytes(head).Concat(batch.Take(10)).ToArray());
            var heldUntil = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            while (busy == null && DateTime.UtcNow < heldUntil)
            {
                // A complete and valid batch: it is answered normally while the place is free, and
                // with 503 once the held one has taken it.
                using var content = new ByteArrayContent(batch);
                content.Headers.ContentType = new("application/json");
                using var response = await service.Http.PostAsync(service.Url("serverLog/events"), content);
                if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
                {
                    busy = await response.Content.ReadAsStringAsync();
                    retryAfter = response.Headers.RetryAfter?.Delta;
                }
            }
        }

        // The loop body has run at least once, so a connection exists. When the busy answer was
        // seen, it is the one that was holding the place.
        using var kept = held!;
        // Completes the held batch, which must still be accepted in full after others were turned
        // away.
        await kept.GetStream().WriteAsync(batch.AsMemory(10));
        var (status, _, body) = await RawHttp.ReadReplyAsync(kept.GetStream()).WaitAsync(TimeSpan.FromSeconds(30));

        // Fails here if no busy answer came within the 60 seconds.
        Assert.NotNull(busy);
        Assert.Contains("\"errorCode\":503", busy, StringComparison.Ordinal);
        Assert.Equal(TimeSpan.FromSeconds(5), retryAfter);
        Assert.Equal(HttpStatusCode.OK, status);
        // The held batch has two events, and both are counted although its body came in two
        // pieces.
        Assert.Contains("\"received\":2", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows mix valid and invalid bodies: an eventName nested deeper than the event's own,
    /// events before appId, an empty name, a text in place of an event, a number as appId, a
    /// missing closing brace, and escapes including a surrogate pair. No row states its answer,
    /// since the check of the whole body serves as the reference.
    /// </summary>
    [Theory]
    [InlineData("{\"appId\":\"1\",\"events\":[{\"eventName\":\"a\",\"x\":{\"eventName\":\"\"}},{\"p\":[1,{\"q\":2}],\"eventName\":\"b\"}],\"tail\":[{}]}")]
    [InlineData("{\"events\":[{\"eventName\":\"a\"}],\"appId\":\"1\"}")]
    [InlineData("{\"appId\":\"1\",\"events\":[{\"eventName\":\"a\"},{\"eventName\":\"\"}]}")]
    [InlineData("{\"appId\":\"1\",\"events\":[\"a\"]}")]
    [InlineData("{\"appId\":1,\"events\":[]}")]
    [InlineData("{\"appId\":\"1\",\"events\":[{\"eventName\":\"a\"}]")]
    [InlineData("{\"appId\":\"\\u00e9\\\"1\",\"events\":[{\"eventName\":\"\\ud83d\\ude00\"}]}")]
    public void A_batch_read_a_byte_at_a_time_gives_the_answer_of_the_whole(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var whole = ServerLogBatchCheck.Check(bytes, 16);

        var check = new ServerLogBatchCheck(16);
        var pending = new List<byte>();
        // Stops at the first problem, as the answer is settled then and no more bytes should be
        // fed.
        for (var i = 0; i < bytes.Length && check.Problem == null; i++)
        {
            // Bytes not yet consumed are kept and offered again with the next one, so a name or
            // number that spans many bytes grows until it can be read.
            pending.Add(bytes[i]);
            var sequence = new ReadOnlySequence<byte>(pending.ToArray());
            // The last argument is true only for the final byte; that is when an incomplete body
            // can be told from one still arriving.
            var stopped = check.Feed(sequence, i == bytes.Length - 1);
            // Feed returns the position up to which it has read. Only what lies after it is kept,
            // or bytes would be read twice.
            pending = [.. sequence.Slice(stopped).ToArray()];
        }

        // Compares the event count and the problem together, so a failure must be reported the
        // same way and at the same count.
        Assert.Equal(whole, (check.Events, check.Problem));
    }
}
