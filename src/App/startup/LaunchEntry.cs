using Tessel.Framework.Kernel;
using Tessel.Platform.Scene;

namespace Tessel.App.Startup;

/// <summary>
/// The launch component: starts the framework when the first scene starts, then shows
/// the game's first screen.
/// </summary>
public sealed class LaunchEntry : Component
{
    protected override void Start()
    {
        TesselApp.Init();
        Owner.AddComponent<TitleCard>();
    }
}
