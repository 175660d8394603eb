namespace Tessel.Framework.Assets.Catalogue;

/// <summary>
/// The fixed asset catalogue: one row per sub type, and per main type the list of its rows.
/// Package names are computed from it, never stored.
/// </summary>
public static class LoadConfigSheet
{
    // "prefab" stands for a view template (screen views and things are data in our packages);
    // "scene" for an engine scene file.
    private const string kImages = "png|jpg|tga";
    private const string kSounds = "mp3|ogg|wav";
    private const string kTemplates = "prefab";

    [ResetExempt("a table written once")]
    private static readonly Dictionary<AssetSubType, LoadConfigData> sBySubType = [];
    [ResetExempt("a table written once")]
    private static readonly Dictionary<AssetMainType, List<LoadConfigData>> sByMainType = [];
    [ResetExempt("a table written once")]
    private static readonly List<LoadConfigData> sAll = [];

    static LoadConfigSheet()
    {
        Add("ttf|asset|fontsettings|mat", AssetMainType.UI, AssetSubType.UIFont, "ui/font", BundlePackType.AllFilesInOneBundle);
        Add(kImages, AssetMainType.UI, AssetSubType.UITexture, "ui/textures", BundlePackType.TopFilesEachBundle);
        Add(kImages + "|spriteatlas", AssetMainType.UI, AssetSubType.UISprite, "ui/sprites", BundlePackType.DirOfDirInOneBundle);
        Add(kTemplates + "|" + kImages, AssetMainType.UI, AssetSubType.UIModule, "ui/modules", BundlePackType.DirOfDirInOneBundle);
        Add(kSounds, AssetMainType.Music, AssetSubType.MusicBg, "music/bg", BundlePackType.TopFilesEachBundle);
        Add(kSounds, AssetMainType.Music, AssetSubType.MusicEffct, "music/effect", BundlePackType.AllFilesInOneBundle);
        Add(kSounds, AssetMainType.Music, AssetSubType.MusicSkill, "music/skill", BundlePackType.AllFilesInOneBundle);
        Add(kSounds, AssetMainType.Music, AssetSubType.MusicUI, "music/ui", BundlePackType.AllFilesInOneBundle);
        Add(kTemplates, AssetMainType.Charactor, AssetSubType.Charactor, "charactor/templates", BundlePackType.TopFilesEachBundle);
        Add(kTemplates, AssetMainType.Fx, AssetSubType.FxRole, "fx/role/templates", BundlePackType.TopFilesEachBundle);
        Add(kTemplates, AssetMainType.Fx, AssetSubType.FxScene, "fx/scene/templates", BundlePackType.TopFilesEachBundle);
        Add(kTemplates, AssetMainType.Fx, AssetSubType.FxUI, "fx/ui/templates", BundlePackType.TopFilesEachBundle);
        Add(kTemplates, AssetMainType.Thing, AssetSubType.Thing, "thing/packed", BundlePackType.DirOfDirInOneBundle);
        Add("scene", AssetMainType.Map, AssetSubType.Map, "map/scenes", BundlePackType.TopFilesEachBundle);
    }

    /// <summary>Every row, in catalogue order.</summary>
    public static IReadOnlyList<LoadConfigData> AllRows => sAll;

    /// <summary>The row of a sub type; a sub type without a row is an error raised to the caller.</summary>
    public static LoadConfigData GetLoadData(AssetSubType pSubType) =>
        sBySubType.TryGetValue(pSubType, out var row) ? row : throw new KeyNotFoundException("No catalogue row for asset kind " + pSubType + ".");

    /// <summary>The rows of a main type, in catalogue order (empty when it has none).</summary>
    public static IReadOnlyList<LoadConfigData> GetLoadData(AssetMainType pMainType) =>
        sByMainType.TryGetValue(pMainType, out var rows) ? rows : [];

    public static BundlePackType GetPackType(AssetSubType pSubType) => GetLoadData(pSubType).packType;

    public static bool IsUIModule(AssetSubType pSubType) => pSubType == AssetSubType.UIModule;

    public static bool IsUISprite(AssetSubType pSubType) => pSubType == AssetSubType.UISprite;

    public static bool IsUITexture(AssetSubType pSubType) => pSubType == AssetSubType.UITexture;

    public static bool IsMap(AssetSubType pSubType) => pSubType == AssetSubType.Map;

    public static bool IsSound(AssetSubType pSubType) =>
        pSubType is AssetSubType.MusicBg or AssetSubType.MusicSkill or AssetSubType.MusicUI or AssetSubType.MusicEffct;

    public static bool IsImg(string pPath) =>
        pPath.EndsWith("png", StringComparison.Ordinal) || pPath.EndsWith("jpg", StringComparison.Ordinal) || pPath.EndsWith("tga", StringComparison.Ordinal);

    private static void Add(string pExt, AssetMainType pMainType, AssetSubType pSubType, string pPath, BundlePackType pPackType)
    {
        var row = new LoadConfigData(pExt, pMainType, pSubType, pPath, pPackType);
        sBySubType.Add(pSubType, row);
        sAll.Add(row);
        if (!sByMainType.TryGetValue(pMainType, out var rows))
        {
            rows = [];
            sByMainType.Add(pMainType, rows);
        }

        rows.Add(row);
    }
}
