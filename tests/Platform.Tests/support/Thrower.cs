/*
 * Passes the name of each hook to ThrowIf, which throws only when it equals the name given to the
 * constructor, so a test can break one hook while the others do nothing.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.Platform.Tests.Support;

/// <summary>A component that throws from one chosen hook.</summary>
internal sealed class Thrower(string pHook) : Component, IDrawable
{
    protected override void Awake() => ThrowIf("Awake");

    protected override void Start() => ThrowIf("Start");

    protected override void FixedUpdate() => ThrowIf("FixedUpdate");

    protected override void Update() => ThrowIf("Update");

    protected override void LateUpdate() => ThrowIf("LateUpdate");

    protected override void OnApplicationPause(bool pPaused) => ThrowIf(pPaused ? "Pause" : "Resume");

    protected override void OnApplicationQuit() => ThrowIf("Quit");

    protected override void OnDestroy() => ThrowIf("OnDestroy");

    public void Draw(IRenderer pRenderer) => ThrowIf("Draw");

    private void ThrowIf(string pCalled)
    {
        // The match is exact, so a misspelt name never throws. "Pause" and "Resume" are separate
        // names for one hook.
        if (pCalled == pHook)
        {
            throw new InvalidOperationException($"thrown from {pCalled}");
        }
    }
}
