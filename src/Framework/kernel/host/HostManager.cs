using System.Collections;
using Tessel.Platform;
using Tessel.Platform.Loop;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Kernel.Host;

/// <summary>
/// The framework's handle on the host object: its callback lists, its main-thread queue and
/// the routines it runs, which may be started and stopped by name. Reached like a module
/// through the facade's <c>Host</c>, but not listed in the registry.
/// </summary>
public sealed class HostManager
{
    private const string kNotInitialised = "Please Call TesselApp.Init() In Start Function\n";

    private static HostManager? sShared;

    private readonly Dictionary<string, List<RoutineHandle>> mRoutines = new(StringComparer.Ordinal);
    private HostAgent? mAgent;

    static HostManager() => ProcessReset.Register(typeof(HostManager), static () => sShared = null);

    /// <summary>The one handle of the process, built the first time it is asked for; never listed in the registry.</summary>
    public static HostManager Shared => sShared ??= new HostManager();

    /// <summary>The host component, null until <see cref="Init"/>.</summary>
    public HostAgent? agent => mAgent;

    public event GameAction? update
    {
        add => Agent()?.update += value;
        remove => Agent()?.update -= value;
    }

    public event GameAction? fixedUpdate
    {
        add => Agent()?.fixedUpdate += value;
        remove => Agent()?.fixedUpdate -= value;
    }

    public event GameAction? lateUpdate
    {
        add => Agent()?.lateUpdate += value;
        remove => Agent()?.lateUpdate -= value;
    }

    public event GameAction<bool>? applicationPause
    {
        add => Agent()?.applicationPause += value;
        remove => Agent()?.applicationPause -= value;
    }

    public event GameAction? applicationQuit
    {
        add => Agent()?.applicationQuit += value;
        remove => Agent()?.applicationQuit -= value;
    }

    /// <summary>Creates the persistent host object "[Varnok]" at the origin and puts the host component on it.</summary>
    public void Init()
    {
        var host = Engine.Scene.Create(GameConst.kGoName);
        host.SurvivesSceneLoad = true;
        host.ResetTransform();
        mAgent = host.AddComponent<HostAgent>();
    }

    /// <summary>Stops the host's routines and empties its callback lists, its queues and the routine names.</summary>
    public void Clear()
    {
        mAgent?.Clear();
        mRoutines.Clear();
    }

    /// <summary>Adds a component to the host object; null, with an error logged, before <see cref="Init"/>.</summary>
    public T? AddComponent<T>()
        where T : Component, new() => Agent()?.Owner.AddComponent<T>();

    /// <summary>Starts a routine on the host; a non-empty name records it, and several routines may share a name.</summary>
    public RoutineHandle? StartRoutine(IEnumerator pRoutine, string? pName = null)
    {
        var host = Agent();
        if (host == null)
        {
            return null;
        }

        var handle = host.StartRoutine(pRoutine);
        if (!string.IsNullOrEmpty(pName))
        {
            if (!mRoutines.TryGetValue(pName, out var handles))
            {
                handles = [];
                mRoutines.Add(pName, handles);
            }

            // Routines that already ended need no stopping; dropping them keeps the list short.
            handles.RemoveAll(static h => h.IsDone);
            handles.Add(handle);
        }

        return handle;
    }

    public void StopRoutine(RoutineHandle? pHandle) => mAgent?.StopRoutine(pHandle);

    /// <summary>Stops the routine started with this iterator.</summary>
    public void StopRoutine(IEnumerator? pRoutine)
    {
        if (mAgent != null && pRoutine != null)
        {
            Engine.Loop.Routines.Stop(pRoutine);
        }
    }

    /// <summary>Stops every routine started under the name, in the order they were started; the name stays known.</summary>
    public void StopRoutine(string pName)
    {
        if (!mRoutines.TryGetValue(pName, out var handles))
        {
            return;
        }

        foreach (var handle in handles)
        {
            mAgent?.StopRoutine(handle);
        }

        handles.Clear();
    }

    /// <summary>Runs the action on the main thread, on the next frame or after the delay. Safe from any thread.</summary>
    public void RunInHostThread(Action pAction, float pDelay) => Agent()?.DelayCall(pAction, pDelay);

    private HostAgent? Agent()
    {
        if (mAgent == null)
        {
            TLogger.Error(kNotInitialised);
        }

        return mAgent;
    }
}
