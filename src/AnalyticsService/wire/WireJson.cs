using System.Text.Json;

namespace Tessel.AnalyticsService.Wire;

/// <summary>How request documents are read and replies written: strict in, field names as declared out.</summary>
public sealed class WireJson
{
    private readonly JsonSerializerOptions mReadOptions;
    private readonly int mMaxDepth;

    /// <summary>
    /// The options replies are written with: member names exactly as declared, nulls written, and only the
    /// escapes JSON requires (the replies are read by JSON readers, never embedded in a page).
    /// </summary>
    public static JsonSerializerOptions ReplyOptions { get; } = new()
    {
        PropertyNamingPolicy = null,
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Creates a reader that refuses documents nested deeper than <paramref name="maxDepth"/>.</summary>
    public WireJson(int maxDepth)
    {
        mMaxDepth = maxDepth;
        mReadOptions = new JsonSerializerOptions
        {
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = true,
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            AllowDuplicateProperties = false,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            // One more than the checked depth, so the shape check below speaks first.
            MaxDepth = maxDepth + 1,
        };
    }

    /// <summary>Reads a request document of type <typeparamref name="T"/>; null with a reason when it is unusable.</summary>
    public T? Read<T>(ReadOnlySpan<byte> body, out string? failure) where T : class
    {
        failure = CheckShape(body);
        if (failure != null)
            return null;
        try
        {
            var value = JsonSerializer.Deserialize<T>(body, mReadOptions);
            if (value == null)
                failure = "the body is the JSON null";
            return value;
        }
        catch (JsonException ex)
        {
            failure = $"the body does not match {Describe(typeof(T))}: {ex.Message}";
            return null;
        }
    }

    private static string Describe(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            ? "a list of " + type.GetGenericArguments()[0].Name
            : type.Name;

    /// <summary>Null when the body is one well-formed JSON value no deeper than the limit, else the reason.</summary>
    public string? CheckShape(ReadOnlySpan<byte> body)
    {
        if (body.IsEmpty)
            return "the body is empty";
        if (!System.Text.Unicode.Utf8.IsValid(body))
            return "the body is not valid JSON: it is not UTF-8 text";
        var reader = new Utf8JsonReader(body, new JsonReaderOptions
        {
            MaxDepth = mMaxDepth + 1,
            AllowTrailingCommas = false,
            CommentHandling = JsonCommentHandling.Disallow,
        });
        try
        {
            while (reader.Read())
            {
                if ((reader.TokenType == JsonTokenType.StartObject || reader.TokenType == JsonTokenType.StartArray)
                    && reader.CurrentDepth >= mMaxDepth)
                    return $"the body nests deeper than {mMaxDepth} levels";
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"the body is not valid JSON: {ex.Message}";
        }
    }
}
