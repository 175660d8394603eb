using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging;
using Tessel.AnalyticsService.Tests.Service;

namespace Tessel.AnalyticsService.Tests.Dashboard;

public sealed class DashboardAccessTests
{
    private const string kToken = "operator-token-for-tests-5b1e";
    private const int kDelayMs = 300;

    private static Task<ServiceHarness> StartAsync(Action<AnalyticsService.Hosting.AnalyticsServiceOptions>? more = null) =>
        ServiceHarness.StartAsync(o =>
        {
            o.OperatorToken = kToken;
            o.SignInFailureDelayMs = kDelayMs;
            o.DashboardSessionMinutes = 30;
            more?.Invoke(o);
        });

    private static HttpClient Browserless() => new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });

    // A browser names the page a form came from; these requests come from the service's own sign-in page.
    private static string OwnOrigin(ServiceHarness service) => service.BaseUrl.GetLeftPart(UriPartial.Authority);

    private static async Task<HttpResponseMessage> SignInAsync(HttpClient http, ServiceHarness service, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, service.Url("dashboard/signin"))
        {
            Content = new FormUrlEncodedContent([new("token", token)]),
        };
        request.Headers.Add("Origin", OwnOrigin(service));
        return await http.SendAsync(request);
    }

    private static async Task<string> SessionCookieAsync(HttpClient http, ServiceHarness service)
    {
        using var response = await SignInAsync(http, service, kToken);
        Assert.Equal(HttpStatusCode.SeeOther, response.StatusCode);
        var cookie = Assert.Single(response.Headers.GetValues("Set-Cookie"));
        return cookie.Split(';')[0];
    }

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
        var attributes = Assert.Single(response.Headers.GetValues("Set-Cookie")).Split("; ").Skip(1).ToList();
        Assert.Contains("httponly", attributes);
        Assert.Contains("samesite=strict", attributes);
        Assert.Contains("max-age=1800", attributes);
        Assert.Contains("path=/dashboard", attributes);
    }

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
        using var madeUp = await DashboardAsync(http, service, "tessel_dashboard=AAAA");

        Assert.Equal(HttpStatusCode.SeeOther, none.StatusCode);
        Assert.Equal("/dashboard/signin", none.Headers.Location?.ToString());
        Assert.Equal(HttpStatusCode.SeeOther, madeUp.StatusCode);
    }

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
        using (var after = await DashboardAsync(http, service, signedOut))
            Assert.Equal(HttpStatusCode.SeeOther, after.StatusCode);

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
        var cookie = await SessionCookieAsync(http, service);

        using var request = new HttpRequestMessage(new HttpMethod(method), service.Url(path));
        request.Headers.Add("Cookie", cookie);
        if (method == "POST")
            request.Content = new StringContent("[]", System.Text.Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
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
        Assert.DoesNotContain("<b>bold</b>", html, StringComparison.Ordinal);
        Assert.Contains("GET /&lt;b&gt;bold&lt;/b&gt;", html, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_an_operator_token_the_dashboard_is_off_and_no_token_opens_it()
    {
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
        await using var service = await StartAsync(o => o.ConfigureLogging = logging => logging.AddProvider(capture).SetMinimumLevel(LogLevel.Trace));
        using var http = Browserless();

        await SessionCookieAsync(http, service);
        using (await SignInAsync(http, service, kToken + "x"))
        {
        }

        Assert.Contains(capture.Lines, static line => line.Contains("Dashboard sign-in refused", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, static line => line.Contains(kToken, StringComparison.Ordinal));
    }
}
