namespace Tessel.Platform.Web;

/// <summary>
/// An address as it may be written to a log: without its query and fragment, where tokens
/// and keys travel, and without any user name or password before the host.
/// </summary>
public static class LoggedUrl
{
    public static string Of(string? pUrl)
    {
        if (string.IsNullOrEmpty(pUrl))
        {
            return string.Empty;
        }

        var end = pUrl.IndexOfAny(['?', '#']);
        var address = end >= 0 ? pUrl[..end] : pUrl;
        var scheme = address.IndexOf("://", StringComparison.Ordinal);
        var hostStart = scheme >= 0 ? scheme + 3 : 0;
        var pathStart = address.IndexOf('/', hostStart);
        var authority = pathStart >= 0 ? address[hostStart..pathStart] : address[hostStart..];
        var at = authority.LastIndexOf('@');
        return at >= 0 ? address[..hostStart] + authority[(at + 1)..] + (pathStart >= 0 ? address[pathStart..] : string.Empty) : address;
    }
}
