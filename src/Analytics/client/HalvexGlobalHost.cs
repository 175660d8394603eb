using Tessel.Analytics.EventLog.Host;
using Tessel.Platform.Statics;
using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Analytics.Client;

/// <summary>
/// The client's place on the engine: the event library's host object (kept across scene
/// loads), which runs the task scheduler every 0.02 s, plus a component that stores the
/// waiting list at pause and quit, so a game closed or sent away loses no event.
/// </summary>
public sealed class HalvexGlobalHost : Component
{
    private static HalvexGlobalHost? sGlobal;

    static HalvexGlobalHost() => ProcessReset.Register(typeof(HalvexGlobalHost), Detach);

    /// <summary>The live host component, or null before the client attached to a running engine.</summary>
    public static HalvexGlobalHost? Global => sGlobal is { IsDestroyed: false } host ? host : null;

    /// <summary>The client.</summary>
    public static Halvex? Halvex => Halvex.Existing;

    /// <summary>The host's scene object.</summary>
    public static SceneObject? Holder => Global?.Owner;

    /// <summary>Adds a component to the host's scene object (the attribution receiver lives there).</summary>
    public static T? AddComponent<T>(T pComponent)
        where T : Component => Holder?.AddComponent(pComponent);

    internal static void Attach()
    {
        if (!Engine.IsRunning || Global != null)
        {
            return;
        }

        var library = OmbrelGlobalHost.Ensure();
        sGlobal = library.Owner.AddComponent(new HalvexGlobalHost());
    }

    private static void Detach() => sGlobal = null;

    protected override void OnApplicationPause(bool pPaused)
    {
        if (pPaused)
        {
            _ = Halvex?.Flush();
        }
    }

    protected override void OnApplicationQuit() => _ = Halvex?.Flush();

    protected override void OnDestroy()
    {
        if (sGlobal == this)
        {
            sGlobal = null;
        }
    }
}
