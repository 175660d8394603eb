using Tessel.Framework.Ads.Runtimes;
using Tessel.Framework.Ads;

namespace Tessel.Framework.Ads.Manager;

/// <summary>The ad entries of the settings by name, and the built-in test runtimes.</summary>
public static class AdFactory
{
    public static readonly Dictionary<GameSettingNames, GameSettingData> sAllAds = [];

    private static DummyRuntime? sDummy;
    private static FavourRuntime? sFavour;

    static AdFactory() => ProcessReset.Register(typeof(AdFactory), static () =>
    {
        sAllAds.Clear();
        sDummy = null;
        sFavour = null;
    });

    /// <summary>The runtime whose every load fails.</summary>
    public static DummyRuntime dummyInstance => sDummy ??= new DummyRuntime();

    /// <summary>The runtime whose every load succeeds after two game seconds and every show is rewarded.</summary>
    public static FavourRuntime favourInstance => sFavour ??= new FavourRuntime();

    /// <summary>The module a network's runtime lives in, e.g. "Varnok.Ad.Max.Runtime".</summary>
    public static string RuntimeModule(GameSettingNames pName) => "Varnok.Ad." + pName + ".Runtime";

    /// <summary>The runtime class of a network, e.g. "MaxRuntime".</summary>
    public static string RuntimeClass(GameSettingNames pName) => pName + "Runtime";
}
