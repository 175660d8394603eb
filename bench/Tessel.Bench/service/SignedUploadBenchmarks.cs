/*
 * Times three separate steps of handling a signed event upload, without a server or network. Setup
 * builds one JSON body of Events records, signs it and assembles an in-memory HTTP request around
 * it. CheckSignature then runs the authenticator on that request, ReadBatch parses the same body,
 * and EventKeys works on a batch parsed beforehand. The signature covers the body and headers, so
 * a change to either must be made before signing.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Tessel.AnalyticsService.Remote;
using Tessel.AnalyticsService.Signing;
using Tessel.Analytics.Wire;
using Tessel.AnalyticsService.Wire;

namespace Tessel.Bench.Service;

/// <summary>
/// What the service spends on one event upload before it reaches the writer, piece by piece: the signature
/// check (headers, canonical request, body hash, HMAC), reading the batch, and the events' keys. At one event a
/// request these run once per request on the request threads, so their time and garbage bound the requests a
/// second as much as the store does.
/// </summary>
[MemoryDiagnoser]
public class SignedUploadBenchmarks
{
    private const string kAppId = "7302118845001930001";
    private const string kPrefix = "TESSEL";
    private const string kKey = "5f0e3c1a-9b7d-4e2f-8a6c-1d3b5e7f9a0c";

    private readonly TimeProvider mClock = TimeProvider.System;
    private RequestAuthenticator mAuthenticator = null!;
    private WireJson mJson = null!;
    private byte[] mBody = [];
    private DefaultHttpContext mContext = null!;
    private List<LogEventDto> mBatch = [];

    [Params(1, 10)]
    public int Events { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var signer = new RequestSigner(kPrefix, kKey);
        // The authenticator shares the signer that signs the request below, and the clock that
        // stamps it, so the two sides agree on key and time.
        mAuthenticator = new RequestAuthenticator(kAppId, signer, mClock, 300);
        mJson = new WireJson(16);
        var now = mClock.GetUtcNow().ToUnixTimeMilliseconds();
        var sb = new StringBuilder("[");
        for (var i = 0; i < Events; i++)
        {
            if (i > 0)
                sb.Append(',');
            // The inner quotes stay escaped because ParametersJson is a string holding JSON, not a
            // nested object. The index gives each record its own id, such as 7-0 and 7-1.
            sb.Append($$"""{"AppId":"{{kAppId}}","AccountId":"load-7","EventName":"level","ParametersJson":"{\"id\":\"7-{{i}}\"}","EventTime":{{now}},"LocalTime":{{now}}}""");
        }
        mBody = Encoding.UTF8.GetBytes(sb.Append(']').ToString());
        // Parsed here so that EventKeys measures the keys alone.
        mBatch = mJson.Read<List<LogEventDto>>(mBody, out _)!;

        var headers = new List<KeyValuePair<string, string>>
        {
            new(HalvexHeaders.kContentType, "application/json"),
            new(HalvexHeaders.kHost, "127.0.0.1"),
            new(HalvexHeaders.kAppId, kAppId),
            new(HalvexHeaders.kNonce, Guid.NewGuid().ToString("D")),
            new(HalvexHeaders.kTimestamp, now.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new(HalvexHeaders.kVersion, "0.0.5"),
        };
        var canonical = CanonicalRequest.Build("POST", "/logEvent/logEvent", "", headers, mBody, out _)!;
        mContext = new DefaultHttpContext();
        mContext.Request.Method = "POST";
        mContext.Request.Host = new HostString("127.0.0.1", 5080);
        mContext.Request.Path = "/logEvent/logEvent";
        // DefaultHttpContext does not derive the raw target from Path, so it is set to the same
        // path that was signed.
        mContext.Features.Get<IHttpRequestFeature>()!.RawTarget = "/logEvent/logEvent";
        foreach (var (name, value) in headers)
        {
            // The host was already set through Request.Host, with its port; copying the list's
            // value would replace it.
            if (name != HalvexHeaders.kHost)
                mContext.Request.Headers[name] = value;
        }
        // Added last, since the signature is computed over the other headers and cannot be among
        // them.
        mContext.Request.Headers[HalvexHeaders.kSignature] = signer.Sign(canonical);
    }

    [Benchmark]
    public bool CheckSignature()
    {
        // The second check runs only when the first returns null, and needs the pending value the
        // first one hands out.
        var refusal = mAuthenticator.CheckHeaders(mContext, out var pending)
            ?? mAuthenticator.CheckSignature(mContext, pending!, mBody, out _);
        // A refusal throws, so a request that stops being accepted fails the run instead of timing
        // the shorter refusal path.
        return refusal == null ? true : throw new InvalidOperationException(refusal.Message);
    }

    [Benchmark]
    public int ReadBatch() => mJson.Read<List<LogEventDto>>(mBody, out _)!.Count;

    [Benchmark]
    public int EventKeys() => EventKey.ForBatch(mBatch).Length;
}
