/*
 * Turns the service's JSON envelope into a typed record, looking up each member through Member,
 * which ignores case and throws when the name is absent, so an incomplete envelope fails in Parse
 * and not later in a test.
 */
using System.Net;
using System.Text.Json;

namespace Tessel.AnalyticsService.Testing;

/// <summary>A reply envelope as the client would read it (member names without regard to case).</summary>
public sealed record Reply(HttpStatusCode Status, int Code, bool IsSuccessful, string Message, long Timestamp, JsonElement Data)
{
    public static Reply Parse(HttpStatusCode status, string body)
    {
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        // Data is cloned because the document is disposed on return, and an element still tied to
        // it could no longer be read.
        return new Reply(status,
            Member(root, "code").GetInt32(),
            Member(root, "isSuccessful").GetBoolean(),
            Member(root, "message").GetString() ?? "",
            Member(root, "timestamp").GetInt64(),
            Member(root, "data").Clone());
    }

    /// <summary>The counts of an event upload's reply.</summary>
    public sealed record Result(int Received, int Stored, int Duplicates, int Rejected);

    /// <summary>
    /// A JSON null reads as an empty string, while a missing member throws.
    /// </summary>
    public string DataText(string name) => Member(Data, name).GetString() ?? "";

    public static JsonElement Member(JsonElement element, string name)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
                return property.Value;
        }
        throw new KeyNotFoundException($"no member {name} in {element}");
    }
}
