using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Tessel.AnalyticsService.Signing;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>
/// Lets a signed request in: its headers are checked before a byte of its body is read, its declared length
/// against the limit, its body against the memory budget, and only then is the body read and the signature
/// matched. Dispose the admission when the request is answered: it holds the body and its share of the budget.
/// </summary>
public sealed class RequestAdmission : IDisposable
{
    private byte[]? mBuffer;
    private BodyBudget.Lease? mLease;

    private RequestAdmission(RequestRefusal refusal)
    {
        Refusal = refusal;
    }

    private RequestAdmission(byte[] buffer, int length, BodyBudget.Lease lease, SignedRequest signed)
    {
        mBuffer = buffer;
        Length = length;
        mLease = lease;
        Signed = signed;
    }

    /// <summary>Why the request was refused, or null when it was admitted.</summary>
    public RequestRefusal? Refusal { get; }

    /// <summary>The checked signature, when admitted.</summary>
    public SignedRequest? Signed { get; }

    private int Length { get; }

    /// <summary>The admitted body (empty when refused).</summary>
    public ReadOnlySpan<byte> Body => mBuffer == null ? [] : mBuffer.AsSpan(0, Length);

    /// <summary>Checks and reads one request.</summary>
    public static async Task<RequestAdmission> AdmitAsync(HttpContext context, ServiceContext service, bool expectsJsonBody)
    {
        var refusal = service.Authenticator.CheckHeaders(context, out var pending);
        if (refusal == null && expectsJsonBody && !IsJson(pending!.ContentType))
            refusal = new RequestRefusal(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json");
        var limit = service.Options.MaxBodyBytes;
        var declared = context.Request.ContentLength;
        if (refusal == null && declared > limit)
            refusal = TooLarge(limit);
        if (refusal != null)
            return Unread(context, refusal);

        // A body without a declared length may be anything up to the limit, so that much is set aside for it.
        var chunked = declared == null && context.Request.Headers.TransferEncoding.Count > 0;
        var reserve = declared ?? (chunked ? limit : 0);
        var lease = service.Bodies.TryReserve(reserve);
        if (lease == null)
            return Unread(context, Busy(service));
        byte[]? buffer = null;
        try
        {
            // One byte more than the body may hold, so a body longer than it said is seen.
            buffer = ArrayPool<byte>.Shared.Rent((int)reserve + 1);
            var length = await ReadBodyAsync(context, buffer, (int)reserve, declared != null).ConfigureAwait(false);
            if (length < 0)
            {
                Release(buffer, lease);
                return Unread(context, TooLarge(limit));
            }
            refusal = service.Authenticator.CheckSignature(context, pending!, buffer.AsSpan(0, length), out var signed);
            if (refusal != null)
            {
                Release(buffer, lease);
                return new RequestAdmission(refusal);
            }
            return new RequestAdmission(buffer, length, lease, signed!);
        }
        catch
        {
            Release(buffer, lease);
            throw;
        }
    }

    /// <summary>Gives back the body's buffer and its share of the budget.</summary>
    public void Dispose()
    {
        var buffer = Interlocked.Exchange(ref mBuffer, null);
        if (buffer != null)
            ArrayPool<byte>.Shared.Return(buffer);
        mLease?.Dispose();
        mLease = null;
    }

    /// <summary>The refusal of a caller who should come back later: the service cannot take its request now.</summary>
    public static RequestRefusal Busy(ServiceContext service) =>
        new(StatusCodes.Status503ServiceUnavailable, "the service is busy; send the request again later", service.Options.RetryAfterSeconds);

    private static RequestAdmission Unread(HttpContext context, RequestRefusal refusal)
    {
        // The body stays unread, so this connection cannot carry another request: say so to the caller.
        if (context.Request.ContentLength > 0 || context.Request.Headers.TransferEncoding.Count > 0)
            context.Response.Headers.Connection = "close";
        return new RequestAdmission(refusal);
    }

    private static void Release(byte[]? buffer, BodyBudget.Lease lease)
    {
        if (buffer != null)
            ArrayPool<byte>.Shared.Return(buffer);
        lease.Dispose();
    }

    private static RequestRefusal TooLarge(int limit) => new(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);

    // The body's length, or -1 when it is longer than room. A body of a declared length ends there: the server
    // hands over no byte past it, so the read that would only say so is spared.
    private static async Task<int> ReadBodyAsync(HttpContext context, byte[] buffer, int room, bool declared)
    {
        var length = 0;
        try
        {
            // Kestrel enforces the overall limit as a backstop; either way the answer is "too large".
            while (length <= room)
            {
                if (declared && length == room)
                    return length;
                var read = await context.Request.Body.ReadAsync(buffer.AsMemory(length, room + 1 - length), context.RequestAborted).ConfigureAwait(false);
                if (read == 0)
                    return length;
                length += read;
            }
            return -1;
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return -1;
        }
    }
}
