namespace Tessel.AnalyticsService.Testing;

/// <summary>A signed request taken apart, so a test can change one part after signing before it is sent.</summary>
public sealed class SignedParts
{
    public SignedParts(string method, string url, byte[] body)
    {
        Method = method;
        Url = url;
        Body = body;
    }

    public string Method { get; set; }

    public string Url { get; set; }

    public byte[] Body { get; set; }

    /// <summary>Headers in sending order, Content-Type first; the Host header comes from the URL unless set.</summary>
    public List<KeyValuePair<string, string>> Headers { get; } = [];

    public string? HostHeader { get; set; }

    public string CanonicalRequest { get; set; } = "";

    public string Header(string name) => Headers.First(h => h.Key == name).Value;

    public void SetHeader(string name, string value)
    {
        var index = Headers.FindIndex(h => h.Key == name);
        Headers[index] = new(name, value);
    }

    public void RemoveHeader(string name) => Headers.RemoveAll(h => h.Key == name);

    public HttpRequestMessage ToRequest()
    {
        var request = new HttpRequestMessage(new HttpMethod(Method), Url) { Content = new ByteArrayContent(Body) };
        foreach (var (name, value) in Headers)
        {
            if (name == "Content-Type")
                request.Content.Headers.TryAddWithoutValidation(name, value);
            else
                request.Headers.TryAddWithoutValidation(name, value);
        }
        if (HostHeader != null)
            request.Headers.Host = HostHeader;
        return request;
    }
}
