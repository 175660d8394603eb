using System.Collections;
using Tessel.Platform.Loop;

namespace Tessel.Platform.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The host loop calls the hooks of
/// every enabled component whose object is active in the hierarchy. Override only what
/// the component needs.
/// </summary>
public abstract class Component
{
    private bool mEnabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Whether the host calls this component's frame hooks.</summary>
    public bool Enabled
    {
        get => mEnabled;
        set => mEnabled = value;
    }

    /// <summary>True once destroyed; the host drops it at the next frame boundary.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Started { get; set; }

    /// <summary>Enabled, alive and on an object active in the hierarchy (false before it is attached).</summary>
    public bool IsLive => mEnabled && !IsDestroyed && Owner is { ActiveInHierarchy: true };

    /// <summary>Called once, when the component is added.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called once, before the first frame in which the component is live.</summary>
    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    /// <summary>True when the application goes to the background, false when it returns.</summary>
    protected internal virtual void OnApplicationPause(bool pPaused) { }

    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// A copy of this component for a cloned object, before it is attached. The default
    /// copies the fields as they are (references are shared); override when the component
    /// holds state that the copy must not share.
    /// </summary>
    protected internal virtual Component CreateCopy() => (Component)MemberwiseClone();

    /// <summary>Starts a routine owned by this component; it stops when the component is destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator pRoutine) => Owner.Scene.Routines.Start(pRoutine, this);

    public void StopRoutine(RoutineHandle? pHandle) => Owner.Scene.Routines.Stop(pHandle);

    public void StopAllRoutines() => Owner.Scene.Routines.StopAll(this);
}
