using System.Text.Json;

namespace Tessel.AnalyticsService.Remote;

/// <summary>Tells whether an event's parameter text is a flat JSON object, as the client writes it.</summary>
public static class ParametersJsonCheck
{
    /// <summary>True for null (no parameters) or a JSON object whose members are strings, numbers, booleans or null.</summary>
    public static bool IsUsable(string? parametersJson)
    {
        if (parametersJson == null)
            return true;
        // Most parameter texts are short: they are read from the stack, without a copy on the heap.
        var length = System.Text.Encoding.UTF8.GetByteCount(parametersJson);
        var rented = length <= 512 ? null : System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        var bytes = (rented == null ? stackalloc byte[512] : rented)[..length];
        try
        {
            System.Text.Encoding.UTF8.GetBytes(parametersJson, bytes);
            return IsFlatObject(bytes);
        }
        finally
        {
            if (rented != null)
                System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static bool IsFlatObject(ReadOnlySpan<byte> parametersJson)
    {
        try
        {
            var reader = new Utf8JsonReader(parametersJson, new JsonReaderOptions { MaxDepth = 2 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return false;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.StartObject || reader.TokenType == JsonTokenType.StartArray)
                    return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
