using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Tests.Support;

/// <summary>
/// A component that writes every hook it receives into a shared journal as
/// "frame:name.Hook", and runs an optional action inside the hooks a test cares about.
/// Draws are only counted, to keep the journal about the frame's logic.
/// </summary>
internal sealed class Probe(string pName, List<string> pJournal) : Component, IDrawable
{
    public string Name { get; } = pName;

    public int DrawCount { get; private set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnFixedUpdate { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnLateUpdate { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    protected override void Awake() => Write("Awake");

    protected override void Start()
    {
        Write("Start");
        OnStart?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        Write("FixedUpdate");
        OnFixedUpdate?.Invoke(this);
    }

    protected override void Update()
    {
        Write("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate()
    {
        Write("LateUpdate");
        OnLateUpdate?.Invoke(this);
    }

    protected override void OnApplicationPause(bool pPaused) => Write(pPaused ? "Pause" : "Resume");

    protected override void OnApplicationQuit() => Write("Quit");

    protected override void OnDestroy()
    {
        Write("OnDestroy");
        OnDestroyed?.Invoke(this);
    }

    public void Draw(IRenderer pRenderer) => DrawCount++;

    private void Write(string pHook) => pJournal.Add($"{(Engine.IsRunning ? Engine.Time.FrameCount : -1)}:{Name}.{pHook}");
}
