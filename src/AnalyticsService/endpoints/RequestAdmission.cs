using System.Buffers;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;
using Tessel.AnalyticsService.Signing;

namespace Tessel.AnalyticsService.Endpoints;

/// <summary>Reads a request's body within the size limit and checks its signature; refuses what fails.</summary>
public static class RequestAdmission
{
    /// <summary>The admitted body and signed request, or a refusal.</summary>
    public static async Task<(byte[] Body, SignedRequest? Signed, RequestRefusal? Refusal)> AdmitAsync(
        HttpContext context, ServiceContext service, bool expectsJsonBody)
    {
        var limit = service.Options.MaxBodyBytes;
        if (context.Request.ContentLength > limit)
            return ([], null, TooLarge(context, limit));
        var body = await ReadBodyAsync(context, limit).ConfigureAwait(false);
        if (body == null)
            return ([], null, TooLarge(context, limit));

        var refusal = service.Authenticator.Check(context, body, out var signed);
        if (refusal != null)
            return (body, null, refusal);
        if (expectsJsonBody && !IsJson(context.Request.ContentType))
            return (body, null, new RequestRefusal(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json"));
        return (body, signed, null);
    }

    private static RequestRefusal TooLarge(HttpContext context, int limit)
    {
        // The rest of the body stays unread, so this connection cannot carry another request: say so to the caller.
        context.Response.Headers.Connection = "close";
        return new(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {limit} bytes");
    }

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase);

    private static async Task<byte[]?> ReadBodyAsync(HttpContext context, int limit)
    {
        using var collected = new MemoryStream();
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            // Kestrel enforces the same limit as a backstop; either way the answer is "too large".
            while (true)
            {
                var read = await context.Request.Body.ReadAsync(buffer, context.RequestAborted).ConfigureAwait(false);
                if (read == 0)
                    return collected.ToArray();
                if (collected.Length + read > limit)
                    return null;
                collected.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
