using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Tessel.AnalyticsService.Remote;

/// <summary>
/// The game documents served as control data: a JSON object whose "go_config" and "level" members hold the
/// texts of data/resources/go_config.json and data/resources/level.json under the game data root. A missing or
/// broken file is left out, so the game keeps its shipped copy; with neither file the control data is "{}".
/// A go_config.json in the shipped-resource form (an object whose "controlData" member is a string) is served
/// as that string. The files are read again when they change.
/// </summary>
public sealed class ControlDataSource
{
    private readonly string mGoConfigPath;
    private readonly string mLevelPath;
    private readonly ILogger mLogger;
    private readonly Lock mLock = new();
    private (DateTime GoConfig, DateTime Level) mStamp = (DateTime.MinValue, DateTime.MinValue);
    private string mText = "{}";

    /// <summary>Creates the source over one game data root.</summary>
    public ControlDataSource(string gameDataRoot, ILogger logger)
    {
        var resources = Path.Combine(gameDataRoot, "data", "resources");
        mGoConfigPath = Path.Combine(resources, "go_config.json");
        mLevelPath = Path.Combine(resources, "level.json");
        mLogger = logger;
    }

    /// <summary>The current control data text.</summary>
    public string Current()
    {
        var stamp = (Stamp(mGoConfigPath), Stamp(mLevelPath));
        lock (mLock)
        {
            if (stamp != mStamp)
            {
                mText = Build();
                mStamp = stamp;
            }
            return mText;
        }
    }

    private string Build()
    {
        var goConfig = ReadJson(mGoConfigPath, out var goConfigText);
        if (goConfig is JsonObject shipped
            && shipped["controlData"] is JsonValue inner && inner.TryGetValue<string>(out var controlData))
            return controlData;
        var result = new JsonObject();
        if (goConfig != null)
            result["go_config"] = goConfigText;
        if (ReadJson(mLevelPath, out var levelText) != null)
            result["level"] = levelText;
        return result.ToJsonString(Wire.WireJson.ReplyOptions);
    }

    private JsonNode? ReadJson(string path, out string text)
    {
        text = "";
        if (!File.Exists(path))
            return null;
        try
        {
            text = File.ReadAllText(path).Trim();
            return JsonNode.Parse(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            mLogger.LogWarning("Game document {Path} left out of the control data: {Reason}", path, ex.Message);
            return null;
        }
    }

    private static DateTime Stamp(string path) => File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
}
