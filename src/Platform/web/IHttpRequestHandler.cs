namespace Tessel.Platform.Web;

/// <summary>A step every request passes before it is sent (signing, common headers); lower <see cref="Order"/> runs first.</summary>
public interface IHttpRequestHandler
{
    int Order { get; }

    void PrepareRequest(HttpRequest request);
}
