using Tessel.Framework.Statistic.Native;

namespace Tessel.Framework.Statistic.Sdk;

/// <summary>
/// The SDK adapters of this build, each looked up by module and class name the first time it
/// is read. The build provides what it carries (<see cref="Provide"/>); an adapter it leaves
/// out, or one of the wrong kind, reads as absent (null) and is looked up again next time.
/// The two native adapters are never absent: a plain default adapter stands in.
/// </summary>
public static class AdapterHub
{
    public const string kBuglyModule = "Varnok.SDK.Bugly";
    public const string kAppsflyerModule = "Varnok.SDK.Appsflyer";
    public const string kFirebaseModule = "Varnok.SDK.Firebase";
    public const string kOneSignalModule = "Varnok.SDK.OneSignal";
    public const string kWeixinModule = "Tessel.Game";
    public const string kNativeModule = "Varnok.Native.Base";

    /// <summary>The class name of the attribution adapter.</summary>
    public const string kAppsflyerClass = "AppsFlyerAdapter";

    private static readonly Dictionary<string, Func<object?>> sFactories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> sCache = new(StringComparer.Ordinal);

    static AdapterHub() => ProcessReset.Register(typeof(AdapterHub), static () =>
    {
        sFactories.Clear();
        sCache.Clear();
    });

    public static IBaseSdk? Bugly => Get<IBaseSdk>(kBuglyModule, nameof(BuglyAdapter));

    public static IStatisticSdk? Appsflyer => Get<IStatisticSdk>(kAppsflyerModule, kAppsflyerClass);

    public static IStatisticSdk? Firebase => Get<IStatisticSdk>(kFirebaseModule, "FirebaseAdapter");

    public static IBaseSdk? Onesingal => Get<IBaseSdk>(kOneSignalModule, nameof(OneSignalAdapter));

    public static ILoginSdk? Weixin => Get<ILoginSdk>(kWeixinModule, "WeiXinAdapter");

    public static DefaultNativeAdapter IosAdapter => Get<DefaultNativeAdapter>(kNativeModule, nameof(IosNativeAdapter)) ?? Fallback(nameof(IosNativeAdapter));

    public static DefaultNativeAdapter AndroidAdapter => Get<DefaultNativeAdapter>(kNativeModule, nameof(AndroidNativeAdapter)) ?? Fallback(nameof(AndroidNativeAdapter));

    /// <summary>Makes an adapter part of the build: the factory runs on the first read of its accessor.</summary>
    public static void Provide(string pModule, string pClassName, Func<object?> pFactory)
    {
        var key = Key(pModule, pClassName);
        sFactories[key] = pFactory;
        sCache.Remove(key);
    }

    private static T? Get<T>(string pModule, string pClassName)
        where T : class
    {
        var key = Key(pModule, pClassName);
        if (sCache.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        if (!sFactories.TryGetValue(key, out var factory) || factory() is not T adapter)
        {
            return null;
        }

        sCache[key] = adapter;
        return adapter;
    }

    private static DefaultNativeAdapter Fallback(string pClassName)
    {
        var adapter = new DefaultNativeAdapter();
        sCache[Key(kNativeModule, pClassName)] = adapter;
        return adapter;
    }

    private static string Key(string pModule, string pClassName) => pModule + "/" + pClassName;
}
