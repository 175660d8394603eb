/*
 * Puts the user's current balances into the event's own parameter dictionary. Execute reads them
 * through the accessor on each call, and ToJson turns them into the single string stored under the
 * configured name.
 */
using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;

namespace Tessel.Analytics.EventLog.Intercepts;

/// <summary>Adds the user's assets to every event, as one JSON parameter.</summary>
public sealed class AssetEventIntercept(IAssetAccessor? pAssetAccessor, string? pAssetEventParameterName) : OmbrelBase, ILogEventIntercept
{
    private readonly IAssetAccessor? mAssetAccessor = pAssetAccessor;
    private readonly string mAssetEventParameterName = pAssetEventParameterName ?? string.Empty;

    public string Name => "AssetEventIntercept";

    public int Order => 10;

    public async Task<LogEventSet> Execute(string eventName, Dictionary<string, string> parameters)
    {
        parameters ??= new Dictionary<string, string>(StringComparer.Ordinal);
        // Without a parameter name nothing is added; testing this first means a missing accessor
        // only fails once a name is set.
        if (mAssetEventParameterName.Length == 0)
        {
            return new LogEventSet(eventName, parameters);
        }

        if (mAssetAccessor == null)
        {
            throw new InvalidOperationException($"{Name} is set to add '{mAssetEventParameterName}' but has no asset accessor.");
        }

        var assets = await mAssetAccessor.GetAssets();
        // A null or empty list leaves the parameter out instead of sending [].
        if (assets is { Count: > 0 })
        {
            // The add below changes the caller's dictionary, so passing the same one through twice
            // throws here.
            if (parameters.ContainsKey(mAssetEventParameterName))
            {
                throw new InvalidOperationException($"Event {eventName} already carries the parameter '{mAssetEventParameterName}' that {Name} adds.");
            }

            parameters.Add(mAssetEventParameterName, ToJson(assets));
        }

        return new LogEventSet(eventName, parameters);
    }

    /// <summary>
    /// One asset with code coins and value 5 gives [{"Code":"coins","Value":5}]; null entries are
    /// skipped.
    /// </summary>
    private static string ToJson(List<Asset> pAssets)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending bytes into the buffer
        // before they are read.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = OmbrelJson.Options.Encoder }))
        {
            writer.WriteStartArray();
            foreach (var asset in pAssets)
            {
                if (asset == null)
                {
                    continue;
                }

                writer.WriteStartObject();
                writer.WriteString("Code", asset.Code);
                writer.WriteNumber("Value", asset.Value);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        // GetBuffer also exposes unused capacity, so Length limits the decoding to the bytes
        // written.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
