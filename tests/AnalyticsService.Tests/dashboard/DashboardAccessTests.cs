/*
 * Checks who can open the operator dashboard and on what terms, by sending raw HTTP to a service
 * started for each test. The usual path is StartAsync for a service with short limits, SignInAsync
 * to post a token, SessionCookieAsync to pick the cookie out of the reply, and DashboardAsync to
 * ask for the page with that cookie. Nothing is carried between requests on its own, so a test
 * decides exactly which cookie and which origin the service sees. Session expiry is driven by the
 * service's own clock, while the delay on wrong tokens runs in real time.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

public sealed class DashboardAccessTests
{
    private const string kToken = "operator-token-for-tests-5b1e";
    private const int kDelayMs = 300;

    /// <summary>
    /// The caller's changes run last, so they win over the values set here. A test that passes its
    /// own OperatorToken or SignInFailureDelayMs replaces the default and keeps the rest.
    /// </summary>
    private static Task<ServiceHarness> StartAsync(Action<AnalyticsService.Endpoints.AnalyticsServiceOptions>? more = null) =>
        ServiceHarness.StartAsync(o =>
        {
            o.OperatorToken = kToken;
            o.SignInFailureDelayMs = kDelayMs;
            o.DashboardSessionMinutes = 30;
            more?.Invoke(o);
        });

    /// <summary>
    /// Redirects are not followed, because the tests assert on the 303 itself and its Location.
    /// With the cookie container off, a request carries only the Cookie header a test writes by
    /// hand, so one client can hold several sessions apart.
    /// </summary>
    private static HttpClient Browserless() => new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });

    // A browser names the page a form came from; these requests come from the service's own sign-in page.
    private static string OwnOrigin(ServiceHarness service) => service.BaseUrl.GetLeftPart(UriPartial.Authority);

    /// <summary>
    /// Sends the form as the sign-in page would and hands the reply over unread; the caller
    /// disposes it. The Origin header matters: a foreign one is answered with 403 whatever the
    /// token, which would hide the result a test is after.
    /// </summary>
    private static async Task<HttpResponseMessage> SignInAsync(HttpClient http, ServiceHarness service, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, service.Url("dashboard/signin"))
        {
            Content = new FormUrlEncodedContent([new("token", token)]),
        };
        request.Headers.Add("Origin", OwnOrigin(service));
        return await http.SendAsync(request);
    }

    /// <summary>
    /// Signs in with the right token and returns only the name=value pair of the single Set-Cookie
    /// header, cut at the first semicolon. That is the form a Cookie request header takes; the
    /// attributes after it are for the browser.
    /// </summary>
    private static async Task<string> SessionCookieAsync(HttpClient http, ServiceHarness service)
    {
        using var response = await SignInAsync(http, service, kToken);
        Assert.Equal(HttpStatusCode.SeeOther, response.StatusCode);
        var cookie = Assert.Single(response.Headers.GetValues("Set-Cookie"));
        return cookie.Split(';')[0];
    }

    /// <summary>
    /// A null cookie means the header is left out altogether, which is how a visitor without a
    /// session looks.
    /// </summary>
    private static async Task<HttpResponseMessage> DashboardAsync(HttpClient http, ServiceHarness service, string? cookie)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Url("dashboard"));
        if (cookie != null)
            request.Headers.Add("Cookie", cookie);
        return await http.SendAsync(request);
    }

    [Fact]
    public async Task The_session_cookie_is_http_only_same_site_strict_and_expires()
    {
        await using var service = await StartAsync();
        using var http = Browserless();

        using var response = await SignInAsync(http, service, kToken);

        Assert.Equal("/dashboard", response.Headers.Location?.ToString());
        // The first piece is the name=value pair, so it is skipped and only the attributes are
        // compared, as whole strings.
        var attributes = Assert.Single(response.Headers.GetValues("Set-Cookie")).Split("; ").Skip(1).ToList();
        Assert.Contains("httponly", attributes);
        Assert.Contains("samesite=strict", attributes);
        // The session length of 30 minutes set in StartAsync, in seconds: 30 × 60 = 1800.
        Assert.Contains("max-age=1800", attributes);
        Assert.Contains("path=/dashboard", attributes);
    }

    /// <summary>
    /// The near misses are one character short, one character too long, and the right letters in
    /// capitals. They would pass if the comparison looked only at a prefix or ignored case.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("operator-token-for-tests-5b1")]
    [InlineData("operator-token-for-tests-5b1ee")]
    [InlineData("OPERATOR-TOKEN-FOR-TESTS-5B1E")]
    public async Task A_wrong_token_is_refused_after_the_delay_and_sets_no_cookie(string token)
    {
        await using var service = await StartAsync();
        using var http = Browserless();

        var clock = Stopwatch.StartNew();
        using var response = await SignInAsync(http, service, token);

        // The 20 ms of slack allow for timer rounding, so with a delay of 300 ms anything from 280
        // ms up counts as delayed. The watch starts before the request, so it covers the full
        // round trip.
        Assert.True(clock.ElapsedMilliseconds >= kDelayMs - 20, $"refused after {clock.ElapsedMilliseconds} ms");
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.False(response.Headers.Contains("Set-Cookie"));
        Assert.Contains("That operator token is not right.", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_a_session_the_dashboard_sends_to_the_sign_in_page_and_a_made_up_cookie_does_not_help()
    {
        await using var service = await StartAsync();
        using var http = Browserless();

        using var none = await DashboardAsync(http, service, null);
        // The value was never handed out by a sign-in, so it must lead to the same redirect as no
        // cookie at all.
        using var madeUp = await DashboardAsync(http, service, "tessel_dashboard=AAAA");

        Assert.Equal(HttpStatusCode.SeeOther, none.StatusCode);
        Assert.Equal("/dashboard/signin", none.Headers.Location?.ToString());
        Assert.Equal(HttpStatusCode.SeeOther, madeUp.StatusCode);
    }

    /// <summary>
    /// Two sessions are opened with the same token so that each can end in its own way. The page is
    /// opened with the first one beforehand, which shows that the later redirect comes from expiry
    /// and not from a cookie that never worked.
    /// </summary>
    [Fact]
    public async Task A_session_ends_when_it_expires_and_when_its_operator_signs_out()
    {
        await using var service = await StartAsync();
        using var http = Browserless();
        var expiring = await SessionCookieAsync(http, service);
        var signedOut = await SessionCookieAsync(http, service);

        using (var open = await DashboardAsync(http, service, expiring))
            Assert.Equal(HttpStatusCode.OK, open.StatusCode);
        using (var request = new HttpRequestMessage(HttpMethod.Post, service.Url("dashboard/signout")))
        {
            request.Headers.Add("Cookie", signedOut);
            request.Headers.Add("Origin", OwnOrigin(service));
            using var response = await http.SendAsync(request);
            Assert.Equal("/dashboard/signin", response.Headers.Location?.ToString());
        }
        // The cookie is still sent after signing out, so the redirect shows that the service
        // itself has ended the session, not merely asked the browser to forget it.
        using (var after = await DashboardAsync(http, service, signedOut))
            Assert.Equal(HttpStatusCode.SeeOther, after.StatusCode);

        // One minute past the 30 minute session. Moving the service's clock avoids a real wait.
        service.Clock.Advance(TimeSpan.FromMinutes(31));
        using var expired = await DashboardAsync(http, service, expiring);
        Assert.Equal(HttpStatusCode.SeeOther, expired.StatusCode);
    }

    [Theory]
    [InlineData("GET", "application/config?appId=" + ServiceHarness.kAppId)]
    [InlineData("POST", "thirdPartyUser/bind")]
    [InlineData("POST", "application/userInfo")]
    [InlineData("POST", "logEvent/logEvent")]
    public async Task The_client_operations_refuse_a_session_cookie_in_place_of_a_signature(string method, string path)
    {
        await using var service = await StartAsync();
        using var http = Browserless();
        // The session is a real, open one, so the refusals below cannot be put down to a bad
        // cookie.
        var cookie = await SessionCookieAsync(http, service);

        using var request = new HttpRequestMessage(new HttpMethod(method), service.Url(path));
        request.Headers.Add("Cookie", cookie);
        if (method == "POST")
            request.Content = new StringContent("[]", System.Text.Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        // The text pins the reason: the request is refused because signature headers are absent,
        // not because of its body.
        Assert.Contains("missing header", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_page_loads_nothing_from_anywhere_and_shows_request_text_as_text()
    {
        await using var service = await StartAsync();
        await PlayedSession.PlayAsync(service);
        using var http = Browserless();
        var cookie = await SessionCookieAsync(http, service);

        using var response = await DashboardAsync(http, service, cookie);
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single(), StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" src=", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<link", html, StringComparison.OrdinalIgnoreCase);
        // This check and the next belong together. The raw markup must be absent, and the escaped
        // form must be present, which proves the text did reach the page and the first check did
        // not pass on a page without it.
        Assert.DoesNotContain("<b>bold</b>", html, StringComparison.Ordinal);
        Assert.Contains("GET /&lt;b&gt;bold&lt;/b&gt;", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_an_operator_token_the_dashboard_is_off_and_no_token_opens_it()
    {
        // This runs after the default token is set in StartAsync, and so replaces it.
        await using var service = await StartAsync(o => o.OperatorToken = "");
        using var http = Browserless();

        using var page = await http.GetAsync(service.Url("dashboard/signin"));
        using var attempt = await SignInAsync(http, service, "");

        Assert.Contains("The dashboard is off", await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, attempt.StatusCode);
    }

    [Fact]
    public async Task The_operator_token_never_reaches_the_log()
    {
        var capture = new LogCapture();
        // Trace is the lowest level, so the capture also receives the most detailed messages,
        // where request contents would be most likely to turn up.
        await using var service = await StartAsync(o => o.ConfigureLogging = logging => logging.AddProvider(capture).SetMinimumLevel(LogLevel.Trace));
        using var http = Browserless();

        await SessionCookieAsync(http, service);
        // The wrong token contains the right one, so logging a refused value would also trip the
        // last check. The empty block is there only to dispose the reply.
        using (await SignInAsync(http, service, kToken + "x"))
        {
        }

        // Shows that the capture is connected and the refusal was logged; without it the next
        // check could pass on an empty list.
        Assert.Contains(capture.Lines, static line => line.Contains("Dashboard sign-in refused", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, static line => line.Contains(kToken, StringComparison.Ordinal));
    }

    // A client whose connections come from the given loopback address, so the service sees another source.
    private static HttpClient From(string localAddress) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectCallback = async (context, cancellationToken) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                // Binding has to come before connecting, since it fixes the source address the
                // service sees. Port 0 lets the system pick a free port, so several connections
                // can share the address.
                socket.Bind(new IPEndPoint(IPAddress.Parse(localAddress), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                // From here the stream owns the socket and closes it; until then the catch block
                // has to, or a failed connection would leak it.
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    [Fact]
    public async Task The_right_token_is_let_in_at_once_while_wrong_ones_from_another_source_wait_their_delay()
    {
        // Wrong tokens wait ten minutes: the right one could only come back in time if it waits for none of them.
        await using var service = await StartAsync(o => o.SignInFailureDelayMs = 600_000);
        // Declared after the service and so disposed before it, which cancels the guesses still
        // waiting before the service shuts down.
        using var attacker = From("127.0.0.2");
        using var operatorClient = From("127.0.0.3");
        // ToList sends all twenty now and keeps their tasks. Left lazy, each later pass over the
        // sequence would send the guesses again.
        var wrong = Enumerable.Range(0, 20).Select(i => SignInAsync(attacker, service, $"guess-{i}")).ToList();

        using var right = await SignInAsync(operatorClient, service, kToken).WaitAsync(TimeSpan.FromSeconds(30));
        var cookie = Assert.Single(right.Headers.GetValues("Set-Cookie")).Split(';')[0];
        using var page = await DashboardAsync(operatorClient, service, cookie);

        Assert.Equal(HttpStatusCode.SeeOther, right.StatusCode);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        // Past the few that wait their turn, the attacker's attempts are turned away at once, unread.
        var queued = Tessel.AnalyticsService.Dashboard.OperatorSessions.kQueuedPerSource;
        // Waits until all but the queued guesses are answered: were the limit 3, that would be 17.
        // Each round looks only at unfinished tasks, because WhenAny returns at once if given a
        // finished one.
        while (wrong.Count(static t => t.IsCompleted) < 20 - queued)
            await Task.WhenAny(wrong.Where(static t => !t.IsCompleted)).WaitAsync(TimeSpan.FromSeconds(30));
        var turnedAway = await Task.WhenAll(wrong.Where(static t => t.IsCompleted));
        // Exactly the limit is still held back, neither more nor fewer, since their ten minutes
        // have not passed.
        Assert.Equal(queued, wrong.Count(static t => !t.IsCompleted));
        Assert.All(turnedAway, static r => Assert.Equal(HttpStatusCode.TooManyRequests, r.StatusCode));
        Assert.All(turnedAway, static r => Assert.NotNull(r.Headers.RetryAfter));
    }

    [Fact]
    public async Task A_source_with_attempts_waiting_is_turned_away_without_its_token_being_read()
    {
        // A long delay keeps the first guesses waiting for the whole test, so the queue stays full
        // once it has filled.
        await using var service = await StartAsync(o => o.SignInFailureDelayMs = 600_000);
        using var source = From("127.0.0.4");
        var waiting = Enumerable.Range(0, Tessel.AnalyticsService.Dashboard.OperatorSessions.kQueuedPerSource)
            .Select(i => SignInAsync(source, service, $"guess-{i}")).ToList();

        // Even the right token: answering it at once would tell a flood of guesses which one is right.
        HttpResponseMessage? turnedAway = null;
        // The guesses are sent without waiting for them to arrive, so an early attempt may come in
        // before the queue is full and get another answer. Such replies are dropped and the
        // attempt repeated until one is turned away, up to 500 times.
        for (var attempt = 0; attempt < 500 && turnedAway == null; attempt++)
        {
            var response = await SignInAsync(source, service, kToken).WaitAsync(TimeSpan.FromSeconds(30));
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
                turnedAway = response;
            else
                response.Dispose();
        }

        Assert.NotNull(turnedAway);
        Assert.False(turnedAway.Headers.Contains("Set-Cookie"));
        Assert.Contains("Too many sign-in attempts are waiting", await turnedAway.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // The guesses ahead in the queue must still be held, so the refusal came while they were
        // waiting and not after they had been answered.
        Assert.All(waiting, static t => Assert.False(t.IsCompleted));
        turnedAway.Dispose();
    }

    /// <summary>
    /// The service's own address is accepted from either Origin or Referer, and a request with
    /// neither is refused. The localhost case has the right port but another host name, so it
    /// counts as a foreign origin. Browsers send the word null as the origin of a page that has
    /// none to show.
    /// </summary>
    [Theory]
    [InlineData("origin", "http://127.0.0.1:1", HttpStatusCode.Forbidden)]
    [InlineData("origin", "null", HttpStatusCode.Forbidden)]
    [InlineData("origin", "http://localhost:{port}", HttpStatusCode.Forbidden)]
    [InlineData("referer", "http://127.0.0.1:1/dashboard", HttpStatusCode.Forbidden)]
    [InlineData("none", "", HttpStatusCode.Forbidden)]
    [InlineData("origin", "http://127.0.0.1:{port}", HttpStatusCode.SeeOther)]
    [InlineData("referer", "http://127.0.0.1:{port}/dashboard", HttpStatusCode.SeeOther)]
    public async Task Signing_out_is_taken_only_from_this_services_own_pages(string header, string value, HttpStatusCode status)
    {
        await using var service = await StartAsync();
        using var http = Browserless();
        var cookie = await SessionCookieAsync(http, service);

        using var request = new HttpRequestMessage(HttpMethod.Post, service.Url("dashboard/signout"));
        request.Headers.Add("Cookie", cookie);
        // The port is known only once the service runs, while attribute arguments must be
        // constants, hence the placeholder.
        var sent = value.Replace("{port}", service.BaseUrl.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (header == "origin")
            request.Headers.Add("Origin", sent);
        else if (header == "referer")
            request.Headers.Referrer = new Uri(sent);
        using var response = await http.SendAsync(request);
        using var after = await DashboardAsync(http, service, cookie);

        Assert.Equal(status, response.StatusCode);
        // A refused sign-out must leave the session open, so the dashboard still answers 200; an
        // accepted one ends it, so the same cookie now gets the redirect.
        Assert.Equal(status == HttpStatusCode.SeeOther ? HttpStatusCode.SeeOther : HttpStatusCode.OK, after.StatusCode);
    }

    [Fact]
    public async Task Signing_in_from_another_page_is_refused_even_with_the_right_token()
    {
        await using var service = await StartAsync();
        using var http = Browserless();
        // Built by hand because SignInAsync would add the service's own origin.
        using var request = new HttpRequestMessage(HttpMethod.Post, service.Url("dashboard/signin"))
        {
            Content = new FormUrlEncodedContent([new("token", kToken)]),
        };
        request.Headers.Add("Origin", "http://127.0.0.1:1");

        using var response = await http.SendAsync(request);

        // A wrong token gives 401, so 403 shows that the origin was the reason.
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.False(response.Headers.Contains("Set-Cookie"));
    }
}
