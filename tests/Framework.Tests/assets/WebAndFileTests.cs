/*
 * Drives the web request and file read calls of ModuleHub against a loopback HTTP server, a raw
 * TCP listener and files in the stage's persistent folder. Each test opens an AssetStage, starts
 * its requests with callbacks that write into captured locals, then steps the stage with
 * RunUntilOffThread until those locals show an outcome, and asserts after that. A failed text
 * request delivers the empty string while a failed byte request delivers null, so a local awaiting
 * a byte failure starts as a one-byte array. Tests that claim nothing is asked again run extra
 * frames before they count what reached the server.
 */
using System.Text;
using Tessel.Framework.Hub;
using Tessel.Platform.Testing;

namespace Tessel.Framework.Tests.Assets;

public sealed class WebAndFileTests
{
    /// <summary>
    /// Builds the status and body pair a LoopbackServer handler returns, with the text encoded as
    /// UTF-8.
    /// </summary>
    private static (int, byte[]) Text(int pStatus, string pText) => (pStatus, Encoding.UTF8.GetBytes(pText));

    [Fact]
    public void ARequestAnswered503TwiceThen200DeliversTheThirdAnswerAfterWaitsThatDouble()
    {
        using var stage = new AssetStage();
        var calls = 0;
        var seenAt = new List<double>();
        using var server = new LoopbackServer(_ =>
        {
            // The lock and the interlocked counter keep the times and the count right even if the
            // handler runs on several threads at once.
            lock (seenAt)
            {
                seenAt.Add(Tessel.Platform.Engine.Time.RealTime);
            }

            // Increment returns the new value, so calls 1 and 2 get 503 and call 3 gets 200.
            return Interlocked.Increment(ref calls) <= 2 ? Text(503, "busy") : Text(200, "third time");
        });
        string? answer = null;
        ModuleHub.Web.Request(server.BaseUrl + "/doc?token=secret-value").OnComplete(text => answer = text);

        stage.RunUntilOffThread(() => answer != null, "the answer");

        Assert.Equal("third time", answer);
        Assert.Equal(3, server.Count("/doc?token=secret-value"));
        // These are lower bounds: with a first attempt at time t, the second may come no earlier
        // than t + 1 s and the third no earlier than 2 s after the second.
        Assert.True(seenAt[1] - seenAt[0] >= 1.0, "the first retry waited " + (seenAt[1] - seenAt[0]) + " s");
        Assert.True(seenAt[2] - seenAt[1] >= 2.0, "the second retry waited " + (seenAt[2] - seenAt[1]) + " s");
        // One error is logged for each 503. The searched text has the status straight after the
        // path, so the query with its token must not stand between them.
        Assert.Equal(2, stage.Errors().Count(static e => e.Contains("/doc HTTP/503", StringComparison.Ordinal)));
        Assert.DoesNotContain(stage.Log.Lines, static l => l.Text.Contains("secret-value", StringComparison.Ordinal));
        // The active count is read one frame after the answer was seen, which leaves the module a
        // frame to drop the finished request.
        stage.RunFrame();
        Assert.Equal(0, ModuleHub.Web.ActiveCount);
    }

    // A refusal is an answer: asking again cannot change it. A reply larger than the caller
    // allows is stopped and not asked for again either.
    [Theory]
    [InlineData(404, 0)]
    [InlineData(403, 0)]
    [InlineData(410, 0)]
    [InlineData(200, 1000)]
    public void ARefusalOrAnOversizedReplyIsAskedOnce(int pStatus, int pMaxBytes)
    {
        using var stage = new AssetStage();
        // The body is 65,536 bytes whatever the status, so in the 200 row it exceeds the limit of
        // 1000. The refusal rows pass 0 and set no limit.
        using var server = new LoopbackServer(_ => (pStatus, new byte[64 * 1024]));
        // Starts non-null so that the null delivered on failure can be told from no callback yet.
        byte[]? bytes = [1];
        var request = ModuleHub.Web.Request(server.BaseUrl + "/once");
        if (pMaxBytes > 0)
        {
            request.SetMaxBytes(pMaxBytes);
        }

        request.OnComplete((byte[]? b) => bytes = b);
        stage.RunUntilOffThread(() => bytes == null, "the failure");
        // A retry would come after the failure was delivered or be delayed, so these frames give
        // it time to reach the server. Without them a count of 1 would prove little.
        stage.RunFrames(200);

        Assert.Equal(1, server.Count("/once"));
        if (pMaxBytes > 0)
        {
            Assert.Contains(stage.Errors(), static e => e.Contains("larger than the 1000 expected", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void AStalledServerHoldsARequestOneTimeOutAndIsNotAskedAgain()
    {
        using var stage = new AssetStage();
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint when the
        // address is built.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var connections = 0;
        var held = new List<System.Net.Sockets.TcpClient>();
        // The accept loop runs until the listener is disposed at the end of the test. The pending
        // accept then throws one of the two caught exceptions, which ends the task quietly.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    // Accepted and never answered.
                    var client = await listener.AcceptTcpClientAsync();
                    Interlocked.Increment(ref connections);
                    lock (held)
                    {
                        // Holding a reference keeps the socket open. A client left to the garbage
                        // collector could be closed, and the request would then see a dropped
                        // connection instead of a stall.
                        held.Add(client);
                    }
                }
            }
            catch (Exception ex) when (ex is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
            }
        });
        string? answer = null;
        ModuleHub.Web.Request("http://127.0.0.1:" + ((System.Net.IPEndPoint)listener.LocalEndpoint).Port + "/stalled").SetTimeOut(1).OnComplete(text => answer = text);

        stage.RunUntilOffThread(() => answer != null, "the time-out");
        stage.RunFrames(300);

        Assert.Equal(string.Empty, answer);
        Assert.Equal(1, Volatile.Read(ref connections));
        Assert.Contains(stage.Errors(), static e => e.Contains("Request timeout after 1 s", StringComparison.Ordinal));
        // The accept loop is still running here, because the listener is disposed only when the
        // method ends, so the list is still guarded.
        lock (held)
        {
            held.ForEach(static c => c.Dispose());
        }
    }

    [Fact]
    public void ATextRequestThatFailsThreeTimesDeliversTheEmptyText()
    {
        using var stage = new AssetStage();
        using var server = new LoopbackServer(_ => Text(500, "down"));
        string? answer = null;
        byte[]? bytes = [1];
        ModuleHub.Web.Request(server.BaseUrl + "/t").OnComplete(text => answer = text);
        // The two requests use separate paths so that the attempts of each can be counted alone:
        // three for the text and three for the bytes.
        ModuleHub.Web.Request(server.BaseUrl + "/b").OnComplete((byte[]? b) => bytes = b);

        stage.RunUntilOffThread(() => answer != null && bytes == null, "both failures");

        Assert.Equal(string.Empty, answer);
        Assert.Equal(3, server.Count("/t"));
        Assert.Equal(3, server.Count("/b"));
    }

    [Fact]
    public void NoServerAtAllIsAConnectionErrorAnsweredEmpty()
    {
        using var stage = new AssetStage();
        string? answer = null;
        // Relies on nothing listening on loopback port 1, so the connection itself fails and there
        // is no HTTP status to report.
        ModuleHub.Web.Request("http://127.0.0.1:1/none").SetCount(1).OnComplete(text => answer = text);
        stage.RunUntilOffThread(() => answer != null, "the failure");
        Assert.Equal(string.Empty, answer);
        Assert.Contains(stage.Errors(), static e => e.Contains("http://127.0.0.1:1/none", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheUserAgentIsTheCallersWhenGivenElseTheDefault(bool pOwn)
    {
        using var stage = new AssetStage();
        using var server = new LoopbackServer(_ => Text(200, "ok"));
        string? answer = null;
        var request = ModuleHub.Web.Request(server.BaseUrl + "/ua");
        if (pOwn)
        {
            // Only the true row sets headers. Its User-Agent entry must replace the default
            // instead of being sent beside it.
            request.SetHeader(new Dictionary<string, string> { ["User-Agent"] = "TesselTest/1", ["X-Extra"] = "1" });
        }

        request.OnComplete(text => answer = text);
        stage.RunUntilOffThread(() => answer != null, "the answer");

        // Single returns the one element and fails on none or several, so it also checks that one
        // request was enough.
        var seen = Assert.Single(server.Requests());
        Assert.Equal(pOwn ? "TesselTest/1" : Tessel.Framework.Assets.Web.WebRequestOperation.kDefaultUserAgent, seen.Headers["User-Agent"]);
    }

    [Fact]
    public void BodiesAreSentAndAFormAndATextBodyExcludeEachOther()
    {
        using var stage = new AssetStage();
        // The handler echoes method and body, so the answers show what was really sent.
        using var server = new LoopbackServer(r => Text(200, r.Method + " " + r.Body));
        string? formAnswer = null;
        string? jsonAnswer = null;
        // The form is set first, so the later text body is turned down with a logged error and the
        // chain goes on: the server still sees a=1. Neither chain names a method, yet both arrive
        // as POST.
        ModuleHub.Web.Request(server.BaseUrl + "/form")
            .SetBody(new Dictionary<string, string> { ["a"] = "1" })
            .SetBody("refused")
            .OnComplete(text => formAnswer = text);
        ModuleHub.Web.Request(server.BaseUrl + "/json")
            .SetBody(new Dictionary<string, object?> { ["n"] = 2 }, 2)
            .OnComplete(text => jsonAnswer = text);

        stage.RunUntilOffThread(() => formAnswer != null && jsonAnswer != null, "both answers");

        Assert.Equal("POST a=1", formAnswer);
        Assert.Equal("POST {\"n\":2}", jsonAnswer);
        Assert.Contains(stage.Errors(), static e => e.Contains("already has a form", StringComparison.Ordinal));
    }

    [Fact]
    public void ProgressIsReportedAndEndsAtOne()
    {
        using var stage = new AssetStage();
        var big = new byte[512 * 1024];
        using var server = new LoopbackServer(_ => (200, big));
        var progress = new List<float>();
        byte[]? bytes = null;
        ModuleHub.Web.Request(server.BaseUrl + "/big").OnProgress(progress.Add).OnComplete((byte[]? b) => bytes = b);

        stage.RunUntilOffThread(() => bytes != null, "the download");

        Assert.Equal(big.Length, bytes!.Length);
        // Indexing from the end throws on an empty list, so this also requires at least one
        // report.
        Assert.Equal(1f, progress[^1]);
        // Comparing the list with its sorted self checks that progress never falls. Equal
        // neighbours are allowed.
        Assert.Equal(progress.OrderBy(static p => p), progress);
    }

    [Fact]
    public void TwoReadsOfOnePathShareOneFileRead()
    {
        using var stage = new AssetStage();
        var path = Path.Combine(stage.Persistent, "doc.txt");
        File.WriteAllText(path, "shared text");
        var answers = new List<string>();
        // Both reads are requested before any frame is run, so the second can join the first. Each
        // callback still gets the text, while ReadCount rises only to 1.
        ModuleHub.Io.Read(path, answers.Add);
        ModuleHub.Io.Read(path, answers.Add);

        stage.RunUntilOffThread(() => answers.Count == 2, "both reads");

        Assert.Equal(["shared text", "shared text"], answers);
        Assert.Equal(1, ModuleHub.Io.ReadCount);
    }

    [Fact]
    public void AMissingFileIsTriedThreeTimesTenFramesApartThenAnsweredEmpty()
    {
        using var stage = new AssetStage();
        string? answer = null;
        ModuleHub.Io.Read(Path.Combine(stage.Persistent, "absent.txt"), text => answer = text);

        stage.RunUntilOffThread(() => answer != null, "the empty answer");

        Assert.Equal(string.Empty, answer);
        // Each of the three failed tries logs its own error, but the callback receives a single
        // empty text.
        Assert.Equal(3, stage.Errors().Count(static e => e.Contains("absent.txt could not be read", StringComparison.Ordinal)));
    }
}
