/*
 * Tests that the library's HTTP client and the engine's web request both end up in the one
 * HttpClient handed to the engine. That client wraps a handler that notes each path and replies
 * without any network, so both paths showing up in its list proves the sharing.
 */
using System.Net;
using Tessel.Analytics.EventLog.Http;
using Tessel.Platform;
using Tessel.Platform.Testing;
using Tessel.Platform.Web;

namespace Tessel.Analytics.Tests.EventLog;

/// <summary>The process's one HTTP client: the engine's web requests and the library's go through the client the engine was given.</summary>
public sealed class SharedTransportTests : EventLogFixture
{
    /// <summary>
    /// Static because a base constructor argument can't read an instance field; the paths therefore
    /// outlive one test and are cleared in the constructor.
    /// </summary>
    private static readonly RecordingHandler sHandler = new();

    public SharedTransportTests()
        : base(new StageOptions { Http = new HttpClient(sHandler) })
    {
        sHandler.Paths.Clear();
    }

    [Fact]
    public void The_librarys_requests_and_the_engines_go_through_the_one_client_the_engine_was_given()
    {
        var reply = new EngineWebRequestHttpClient().Get<HttpClientTests.Envelope>("http://tessel.invalid/library", null);
        using var request = new EngineWebRequest(Engine.Loop.Http, "http://tessel.invalid/engine");
        request.Send();

        Assert.Equal(200, Await(reply).StatusCode);
        RunUntilOffThread(() => request.IsDone, "the engine's request did not finish");
        // Sorted first, since the two requests may arrive in either order.
        Assert.Equal(["/engine", "/library"], sHandler.Paths.Order(StringComparer.Ordinal));
    }

    private sealed class RecordingHandler : HttpMessageHandler
    {
        public List<string> Paths { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Sends can come from different threads, and List is not safe for concurrent adds.
            lock (Paths)
            {
                Paths.Add(request.RequestUri!.AbsolutePath);
            }

            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"code\":0,\"isSuccessful\":true}") });
        }
    }
}
