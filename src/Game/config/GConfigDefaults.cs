/*
 * Parses the embedded JSON on first use of Instance and keeps the result for later callers until
 * the registered reset drops it. Read unwraps the nested documents and hands them to
 * GConfigLoader's parsers, which return the section data and fill the two layout tables.
 */
using System.Text.Json;
using Tessel.Platform.Statics;

namespace Tessel.Game.Config;

/// <summary>
/// The documents shipped inside the game assembly: the default for any section or layout
/// that the loaded documents lack or hold broken.
/// </summary>
internal sealed class GConfigDefaults
{
    static GConfigDefaults() => ProcessReset.Register(typeof(GConfigDefaults), static () =>
    {
        sInstance = null;
    });

    private const string kResourceName = "Tessel.Game.go_config.json";

    private static GConfigDefaults? sInstance;

    private GConfigDefaults(GConfigData pData, Dictionary<int, List<int>> pCells, Dictionary<int, LayoutSize> pSizes)
    {
        Data = pData;
        Cells = pCells;
        Sizes = pSizes;
    }

    /// <summary>
    /// Assigned only once Read returns, so a read that throws leaves the field null and the next
    /// access tries again.
    /// </summary>
    public static GConfigDefaults Instance => sInstance ??= Read();

    public GConfigData Data { get; }

    public Dictionary<int, List<int>> Cells { get; }

    public Dictionary<int, LayoutSize> Sizes { get; }

    private static GConfigDefaults Read()
    {
        using var stream = typeof(GConfigDefaults).Assembly.GetManifestResourceStream(kResourceName)
            ?? throw new InvalidOperationException($"the game assembly lacks its resource {kResourceName}");
        using var resource = JsonDocument.Parse(stream);
        // The value of controlData is a string that itself holds JSON, as do the two documents
        // inside it, hence GetString before each further parse; a missing property throws.
        using var control = JsonDocument.Parse(resource.RootElement.GetProperty("controlData").GetString()!);
        var data = GConfigLoader.ParseGameDocument(control.RootElement.GetProperty(GConst.kConfigFileName).GetString()!);
        using var layout = JsonDocument.Parse(control.RootElement.GetProperty(GConst.kLevelFileName).GetString()!);
        var cells = new Dictionary<int, List<int>>();
        var sizes = new Dictionary<int, LayoutSize>();
        GConfigLoader.ParseLevel(layout.RootElement, cells, sizes);
        return new GConfigDefaults(data, cells, sizes);
    }
}
