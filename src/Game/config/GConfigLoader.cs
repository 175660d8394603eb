using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessel.Game.Runtime;
using Tessel.Platform.Statics;
using Tessel.Platform;

namespace Tessel.Game.Config;

/// <summary>
/// Reads the game document "go_config" and the layout document "level" once, when the game
/// is entered: from the remote control data when it has both, otherwise from the shipped
/// resource. A carrier that fails is logged and the next one is tried; sections still
/// broken afterwards are replaced by the copy shipped inside the game.
/// </summary>
public static class GConfigLoader
{
    static GConfigLoader() => ProcessReset.Register(typeof(GConfigLoader), static () =>
    {
        configData = null;
        levelData.Clear();
        levelSize.Clear();
    });

    /// <summary>The cell pattern used for a layout cell that is not a pattern id.</summary>
    public const int kFallbackCell = GConst.kChessId3;

    // The compiled contract first; reflection only for a type it does not cover.
    internal static readonly JsonSerializerOptions sJsonOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(GameDocumentJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>The parsed game document.</summary>
    public static GConfigData? configData;

    /// <summary>Layout id → cell pattern ids, bottom row first.</summary>
    public static readonly Dictionary<int, List<int>> levelData = [];

    /// <summary>Layout id → (cell count, column count).</summary>
    public static readonly Dictionary<int, LayoutSize> levelSize = [];

    /// <summary>Reads both documents from the best carrier, mends what is broken, and publishes them.</summary>
    public static void Load()
    {
        configData = null;
        levelData.Clear();
        levelSize.Clear();
        LoadServerData();
        if (configData == null || levelData.Count == 0)
        {
            LoadResourceData();
        }

        GConfigRepair.Repair(GConfigDefaults.Instance);
        GConfigHub.OnLoaded();
    }

    /// <summary>Reads the remote control data, when the installed roles carry any.</summary>
    public static void LoadServerData()
    {
        string? text = null;
        try
        {
            text = GameApp.Roles.ControlData.ReadControlData();
        }
        catch (Exception ex)
        {
            TLogger.LogEx(ex, "go_config: the remote control data could not be read;");
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            TLogger.Debug("go_config: no remote control data, the shipped documents will serve");
            return;
        }

        LoadControlData(text, "remote control data");
    }

    /// <summary>Reads the shipped resource "go_config", replacing both documents.</summary>
    public static void LoadResourceData()
    {
        configData = null;
        levelData.Clear();
        levelSize.Clear();
        var text = Engine.IsRunning ? Engine.Paths.LoadResourceText(GConst.kConfigFileName) : null;
        if (text == null)
        {
            TLogger.Warning("go_config: the shipped resource \"go_config\" is missing");
            return;
        }

        LoadResourceText(text, "shipped resource");
    }

    /// <summary>Reads the two documents from the streaming folder ("/go_config.json", "/level.json").</summary>
    public static void LoadStreamingData()
    {
        var folder = Engine.Paths.ShippedDataPath;
        try
        {
            configData = ParseGameDocument(File.ReadAllText(Path.Combine(folder, GConst.kConfigFileName + ".json")));
            using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, GConst.kLevelFileName + ".json")));
            ParseLevel(layout.RootElement, levelData, levelSize);
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            TLogger.LogEx(ex, "go_config: the streaming documents could not be read;");
        }
    }

    /// <summary>Reads a resource text: an object whose "controlData" string is the remote form.</summary>
    internal static void LoadResourceText(string pText, string pCarrier)
    {
        try
        {
            using var resource = JsonDocument.Parse(pText.Trim());
            var controlData = resource.RootElement.GetProperty("controlData").GetString();
            LoadControlDataOrThrow(controlData ?? throw new InvalidOperationException("\"controlData\" is null"));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            TLogger.LogEx(ex, $"go_config: the {pCarrier} could not be read;");
        }
    }

    /// <summary>Reads the remote form: an object whose "go_config" and "level" members are the documents as strings.</summary>
    internal static void LoadControlData(string pText, string pCarrier)
    {
        try
        {
            LoadControlDataOrThrow(pText);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            TLogger.LogEx(ex, $"go_config: the {pCarrier} could not be read;");
        }
    }

    private static void LoadControlDataOrThrow(string pText)
    {
        using var control = JsonDocument.Parse(pText);
        var root = control.RootElement;
        if (root.TryGetProperty(GConst.kConfigFileName, out var game))
        {
            // Stored the moment it is read: a broken layout document later does not undo it.
            configData = ParseGameDocument(game.GetString() ?? throw new InvalidOperationException("\"go_config\" is null"));
        }

        if (root.TryGetProperty(GConst.kLevelFileName, out var level))
        {
            using var layout = JsonDocument.Parse(level.GetString() ?? throw new InvalidOperationException("\"level\" is null"));
            ParseLevel(layout.RootElement, levelData, levelSize);
        }
    }

    /// <summary>Parses the game document text.</summary>
    internal static GConfigData ParseGameDocument(string pText) =>
        JsonSerializer.Deserialize<GConfigData>(pText, sJsonOptions) ?? throw new InvalidOperationException("the game document is null");

    /// <summary>Fills the layout tables from the layout document's "config" object, member by member.</summary>
    public static void ParseLevel(JsonElement pDocument, Dictionary<int, List<int>> pCells, Dictionary<int, LayoutSize> pSizes)
    {
        var config = pDocument.GetProperty("config");
        pCells.Clear();
        pSizes.Clear();
        foreach (var member in config.EnumerateObject())
        {
            if (member.Name.Contains("column", StringComparison.Ordinal))
            {
                var id = ParseInt(member.Name.Replace("_column", string.Empty, StringComparison.Ordinal), member.Name);
                var columns = ParseInt(TextOf(member.Value), member.Name);
                pSizes[id] = pSizes.TryGetValue(id, out var known) ? known with { Column = columns } : new LayoutSize(0, columns);
                continue;
            }

            var layoutId = ParseInt(member.Name, member.Name);
            if (pCells.ContainsKey(layoutId))
            {
                TLogger.Warning($"level: layout {layoutId} is listed twice; the first list is kept");
                continue;
            }

            var cells = new List<int>(member.Value.GetArrayLength());
            var strange = 0;
            foreach (var cell in member.Value.EnumerateArray())
            {
                var parsed = int.TryParse(TextOf(cell), NumberStyles.Integer, CultureInfo.InvariantCulture, out var pattern);
                if (!parsed || pattern < GConst.kChessId1 || pattern > GConst.kChessId11)
                {
                    // 0 marks a plain cell on purpose; anything else here is a slip in the document.
                    strange += parsed && pattern == 0 ? 0 : 1;
                    pattern = kFallbackCell;
                }

                cells.Add(pattern);
            }

            if (strange > 0)
            {
                TLogger.Warning($"level: layout {layoutId} has {strange} cell(s) that are no pattern id; they show pattern {kFallbackCell}");
            }

            pCells[layoutId] = cells;
            pSizes[layoutId] = pSizes.TryGetValue(layoutId, out var size) ? size with { Count = cells.Count } : new LayoutSize(cells.Count, 0);
        }
    }

    private static string TextOf(JsonElement pValue) => pValue.ValueKind == JsonValueKind.String ? pValue.GetString() ?? string.Empty : pValue.GetRawText();

    private static int ParseInt(string pText, string pWhere) =>
        int.TryParse(pText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"level: \"{pWhere}\" does not name a layout id or column count");
}
