using System.Text.Json.Serialization;

namespace Tessel.Analytics.Client.Http;

/// <summary>
/// The envelope of every service reply. <see cref="Code"/> is 200 when the service was
/// reached, else the transport's status (0: no reply, -1: the request failed before or
/// while sending, or the reply was not readable); <see cref="IsSuccessful"/> is the
/// service's verdict and false for every transport failure.
/// </summary>
public sealed class HalvexHttpResponse<T>
{
    public int Code { get; set; }

    public bool IsSuccessful { get; set; }

    public string? Message { get; set; }

    /// <summary>The service's clock, ms since 1970 UTC; 0 when the reply carried none.</summary>
    public long Timestamp { get; set; }

    public T? Data { get; set; }

    /// <summary>The local clock when the reply arrived (not part of the reply).</summary>
    [JsonIgnore]
    public long ReceivedLocalTimestamp { get; set; }

    /// <summary>Service time minus the local clock when the reply arrived.</summary>
    [JsonIgnore]
    public long DeltaTimestamp => Timestamp - ReceivedLocalTimestamp;

    /// <summary>True when the reply carried the service's clock.</summary>
    [JsonIgnore]
    public bool HasTimestamp => Timestamp > 0;

    /// <summary>True for a confirmed answer: HTTP 200 and the service's success.</summary>
    [JsonIgnore]
    public bool IsOk => Code == 200 && IsSuccessful;
}
