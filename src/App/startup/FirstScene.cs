using Tessel.Platform.Loop;

namespace Tessel.App.Startup;

/// <summary>The one place the game's first scene is created, for the window and the headless run alike.</summary>
public static class FirstScene
{
    public static void Create(HostLoop pLoop)
    {
        pLoop.Scene.Create("TitleCard").AddComponent<TitleCard>();
    }
}
