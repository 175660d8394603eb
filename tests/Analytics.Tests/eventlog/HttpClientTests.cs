/*
 * Runs EngineWebRequestHttpClient against a loopback server. A test sets the reply on mServer,
 * calls Get or Post, runs frames through Await until the task ends, then looks at the response and
 * at the requests in mServer.Seen. Failures come in two kinds that callers must tell apart: a
 * refused connection, a timeout or an oversized reply gives a response with status 0, while a bad
 * URL, a failing handler or an unreadable success body faults the task. Handlers defined at the
 * end record their order and add headers, or throw.
 */
using System.Text;
using Tessel.Analytics.EventLog.Http;
using Tessel.Platform.Logging;
using Tessel.Platform.Web;
using HttpRequestOptions = Tessel.Platform.Web.HttpRequestOptions;

namespace Tessel.Analytics.Tests.EventLog;

public sealed class HttpClientTests : EventLogFixture
{
    private readonly LoopbackServer mServer = new();

    /// <summary>
    /// The replies spell these members in camel case, "code" for Code, so the tests also depend on
    /// the client matching such names.
    /// </summary>
    public sealed class Envelope
    {
        public int Code { get; set; }

        public bool IsSuccessful { get; set; }

        public string? Message { get; set; }
    }

    /// <summary>
    /// Success codes are folded into one: a 201 from the server is seen by the caller as 200.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(201)]
    [InlineData(204)]
    public void SuccessIsReportedAsStatus200WithTheParsedBody(int pStatus)
    {
        mServer.ReplyStatus = pStatus;
        mServer.ReplyBody = pStatus == 204 ? string.Empty : "{\"code\":7,\"isSuccessful\":true,\"message\":\"fine\"}";
        var client = new EngineWebRequestHttpClient();

        var reply = client.Post<Envelope>(mServer.BaseUrl + "logEvent/logEvent", "[]", null);

        if (pStatus == 204)
        {
            // No body to parse is a failure of the awaitable, not a silent empty success.
            Await((Task)reply);
            // The cast to Task picks the Await overload that just waits. The generic one would
            // rethrow the fault before it could be checked.
            Assert.True(reply.IsFaulted);
            return;
        }

        var response = Await(reply);
        Assert.Equal(200, response.StatusCode);
        Assert.Equal(7, response.Body!.Code);
        Assert.True(response.Body.IsSuccessful);
        Assert.Equal("fine", response.Body.Message);
    }

    [Fact]
    public void A_reply_longer_than_the_librarys_bound_is_refused_though_the_shared_client_bounds_none()
    {
        // The filler alone is as long as the bound, one byte per x, and the JSON around it adds 14
        // bytes, so the reply is just over.
        mServer.ReplyBody = "{\"message\":\"" + new string('x', EngineWebRequestHttpClient.kMaxReplyBytes) + "\"}";

        var response = Await(new EngineWebRequestHttpClient().Get<Envelope>(mServer.BaseUrl + "application/config?appId=5", null));

        // An oversized reply is reported like a transport failure, with status 0 and the bound
        // named in the message; the task does not fault.
        Assert.Equal(0, response.StatusCode);
        Assert.Null(response.Body);
        Assert.Contains(EngineWebRequestHttpClient.kMaxReplyBytes.ToString(System.Globalization.CultureInfo.InvariantCulture), response.StatusMessage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GET", null, false, "")]
    [InlineData("POST", "", false, "")]
    [InlineData("POST", null, false, "")]
    [InlineData("POST", "[{\"Name\":\"level_start\",\"Value\":\"ü\"}]", true, "[{\"Name\":\"level_start\",\"Value\":\"ü\"}]")]
    public void OnlyAPostWithABodyUploadsIt(string pMethod, string? pBody, bool pUploads, string pExpected)
    {
        var client = new EngineWebRequestHttpClient();
        var reply = pMethod == "GET"
            ? client.Get<Envelope>(mServer.BaseUrl + "application/config?appId=5", null)
            : client.Post<Envelope>(mServer.BaseUrl + "application/userInfo", pBody, null);

        Assert.Equal(200, Await(reply).StatusCode);
        var seen = Assert.Single(mServer.Seen);
        Assert.Equal(pMethod, seen.Method);
        Assert.Equal(pExpected, Encoding.UTF8.GetString(seen.Body));
        // Content-Length counts bytes, not characters: the sample body has 36 characters but 37
        // bytes, because ü takes two. A request without a body may leave the header out, which is
        // taken as 0.
        Assert.Equal(pUploads ? Encoding.UTF8.GetByteCount(pExpected).ToString() : "0", seen.Headers.GetValueOrDefault("Content-Length", "0"));
    }

    /// <summary>
    /// Null and empty both fall back to JSON, and the header is sent on a GET too, although it has
    /// no body.
    /// </summary>
    [Theory]
    [InlineData(null, "application/json")]
    [InlineData("", "application/json")]
    [InlineData("text/plain; charset=utf-8", "text/plain; charset=utf-8")]
    public void ContentTypeIsJsonUnlessTheOptionsSayOtherwise(string? pContentType, string pExpected)
    {
        var options = new HttpRequestOptions { ContentType = pContentType };
        var client = new EngineWebRequestHttpClient(requestOptions: options);

        Await(client.Get<Envelope>(mServer.BaseUrl + "application/config", null));

        Assert.Equal(pExpected, Assert.Single(mServer.Seen).Headers["Content-Type"]);
    }

    [Fact]
    public void HandlersRunByAscendingOrderAndTheirHeadersAreSent()
    {
        List<string> ran = [];
        var client = new EngineWebRequestHttpClient();
        // Added first but with the highest order, so it must run last. The two handlers of order
        // 10 must keep the order in which they were added.
        client.AddHttpRequestHandler(new HeaderHandler(1000, "X-Halvex-Signature", "signed", ran));
        client.AddHttpRequestHandler(new HeaderHandler(10, "X-Halvex-AppId", "app", ran));
        client.AddHttpRequestHandler(new HeaderHandler(10, "X-Second-Ten", "second", ran));
        // A null handler must be ignored, both here and when the request is prepared.
        client.AddHttpRequestHandler(null!);

        // The caller passes X-Halvex-AppId as well, and the value set by the handler must win.
        Await(client.Get<Envelope>(mServer.BaseUrl + "application/config", new() { ["X-Extra"] = "extra", ["X-Halvex-AppId"] = "overridden" }));

        Assert.Equal(["X-Halvex-AppId", "X-Second-Ten", "X-Halvex-Signature"], ran);
        var headers = Assert.Single(mServer.Seen).Headers;
        Assert.Equal("app", headers["X-Halvex-AppId"]);
        Assert.Equal("signed", headers["X-Halvex-Signature"]);
        Assert.Equal("extra", headers["X-Extra"]);
    }

    [Fact]
    public void HandlerFailureFaultsTheAwaitableAndNothingIsSent()
    {
        var client = new EngineWebRequestHttpClient();
        client.AddHttpRequestHandler(new FailingHandler());

        // The task is checked without running a frame, so handlers have to run inside the call
        // itself. The repeated key in this URL plays no part in the failure, since FailingHandler
        // throws for any request.
        var reply = client.Get<Envelope>(mServer.BaseUrl + "application/config?appId=1&appId=2", null);

        Assert.True(reply.IsFaulted);
        // Task.Exception wraps the failure in an AggregateException, so the handler's own
        // exception is the inner one.
        Assert.Equal("repeated query key", reply.Exception!.InnerException!.Message);
        Assert.Empty(mServer.Seen);
        Assert.Single(LinesWith("was not sent: repeated query key", EngineLogLevel.Error));
    }

    /// <summary>
    /// Unlike success codes, error codes reach the caller unchanged, and the task completes
    /// normally.
    /// </summary>
    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void HttpErrorGivesItsStatusAndText(int pStatus)
    {
        mServer.ReplyStatus = pStatus;
        mServer.ReplyBody = "{\"code\":1}";

        var response = Await(new EngineWebRequestHttpClient().Post<Envelope>(mServer.BaseUrl + "thirdPartyUser/bind", "{}", null));

        Assert.Equal(pStatus, response.StatusCode);
        Assert.Contains(pStatus.ToString(), response.StatusMessage, StringComparison.Ordinal);

        // A refusal's body is still read: it says why, and what the service's clock reads.
        Assert.Equal(1, response.Body!.Code);
    }

    /// <summary>
    /// The status is already the answer here, so a body that cannot be parsed becomes null. The
    /// same body under a success status would fault the task.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>busy</html>")]
    public void AnHttpErrorWithAnUnreadableBodyHasNoBody(string pBody)
    {
        mServer.ReplyStatus = 502;
        mServer.ReplyBody = pBody;

        var response = Await(new EngineWebRequestHttpClient().Post<Envelope>(mServer.BaseUrl + "thirdPartyUser/bind", "{}", null));

        Assert.Equal(502, response.StatusCode);
        Assert.Null(response.Body);
    }

    [Fact]
    public void NoServerGivesStatus0WithTheTransportText()
    {
        using var nobody = new RefusingPort();

        var response = Await(new EngineWebRequestHttpClient().Get<Envelope>(nobody.BaseUrl + "application/config", null));

        Assert.Equal(0, response.StatusCode);
        Assert.Contains("refused", response.StatusMessage, StringComparison.OrdinalIgnoreCase);
        // What the tests of a missing service rely on: no server can take the port while it is held.
        var taker = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, nobody.Port);
        Assert.Throws<System.Net.Sockets.SocketException>(taker.Start);
        taker.Dispose();
    }

    [Fact]
    public void UnansweredRequestTimesOutWithStatus0()
    {
        // With a reply status of 0 the server leaves the request unanswered, so the client's own
        // timeout has to end it.
        mServer.ReplyStatus = 0;
        var client = new EngineWebRequestHttpClient(requestOptions: new HttpRequestOptions { Timeout = 1 });

        var response = Await(client.Get<Envelope>(mServer.BaseUrl + "application/config", null));

        Assert.Equal(0, response.StatusCode);
        Assert.Equal("Request timeout", response.StatusMessage);
    }

    /// <summary>
    /// A success whose body cannot be read must not look like a success with a null body, hence the
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"code\":")]
    public void UnreadableSuccessBodyFaultsTheAwaitable(string pBody)
    {
        mServer.ReplyBody = pBody;

        var reply = new EngineWebRequestHttpClient().Get<Envelope>(mServer.BaseUrl + "application/config", null);
        Await((Task)reply);

        Assert.True(reply.IsFaulted);
    }

    /// <summary>
    /// The call itself must not throw: the failure arrives through the returned task, together with
    /// an error line that names the method.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a url")]
    public void BadUrlFaultsTheAwaitableWithALogLine(string? pUrl)
    {
        var reply = new EngineWebRequestHttpClient().Get<Envelope>(pUrl!, null);
        Await((Task)reply);

        Assert.True(reply.IsFaulted);
        Assert.NotEmpty(LinesWith("HTTP GET", EngineLogLevel.Error));
    }

    [Fact]
    public void ReplyCompletesOnTheMainThreadWhenTheHostRunsAFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        // A value that is no thread's id, so a continuation that did not run cannot pass the
        // check.
        var resumedOn = -1;
        var client = new EngineWebRequestHttpClient();

        // The fixture clears the synchronisation context, so the code after the await runs on
        // whichever thread completes the task. That makes the noted id the thread on which the
        // client delivers its reply.
        async Task CallAndNoteThread()
        {
            await client.Get<Envelope>(mServer.BaseUrl + "application/config", null);
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var call = CallAndNoteThread();

        // The reply is handed to the host; without frames it never completes.
        Assert.True(SpinUntil(() => LibraryHost.PendingCount > 0));
        // Waiting for PendingCount runs no frames, so the reply has arrived but is still queued.
        // This check must come before RunFrame, which delivers it.
        Assert.False(call.IsCompleted);
        Headless.RunFrame();

        Assert.True(call.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
    }

    /// <summary>
    /// A shallow copy would share the header dictionary, and headers added for one request would
    /// then leak into the options it was cloned from.
    /// </summary>
    [Fact]
    public void OptionsCloneHasItsOwnHeaders()
    {
        var options = new HttpRequestOptions { ContentType = "a", ResponeType = "b", Timeout = 5, Headers = { ["X"] = "1" } };

        var clone = options.Clone();
        clone.Headers["X"] = "2";

        Assert.Equal(("a", "b", 5), (clone.ContentType, clone.ResponeType, clone.Timeout));
        Assert.Equal("1", options.Headers["X"]);
    }

    protected override void OnDispose() => mServer.Dispose();

    // Waits for the worker side only: bounded by iterations, yielding the CPU between looks.
    private static bool SpinUntil(Func<bool> pCondition)
    {
        for (var i = 0; i < 10_000_000; i++)
        {
            if (pCondition())
            {
                return true;
            }

            Thread.Yield();
        }

        // One last look, in case the condition became true during the final yield.
        return pCondition();
    }

    /// <summary>
    /// Notes its header name when it runs, which gives the tests the order of handlers. Setting
    /// through the indexer replaces a value already there, where Add would throw on the repeated
    /// key.
    /// </summary>
    private sealed class HeaderHandler(int pOrder, string pHeader, string pValue, List<string> pRan) : IHttpRequestHandler
    {
        public int Order { get; } = pOrder;

        public void PrepareRequest(HttpRequest request)
        {
            pRan.Add(pHeader);
            request.Options.Headers[pHeader] = pValue;
        }
    }

    private sealed class FailingHandler : IHttpRequestHandler
    {
        public int Order => 1000;

        public void PrepareRequest(HttpRequest request) => throw new InvalidOperationException("repeated query key");
    }
}
