using Tessel.Platform.Scene;

namespace Tessel.Game.Screens.Menu;

/// <summary>The menu's view: the sound and music switches as buttons that say their state, and the close button.</summary>
public static class MenuView
{
    public const string kTemplate = "MenuView";

    public static SceneObject Build(SceneObject pParent)
    {
        var panel = PopupKit.Root(pParent, kTemplate, "MENU", out var root, out var table);
        PopupKit.Button(panel, table, MenuController.kSoundButton, "btn_green", "SOUND: ON", 120, 200, 400, 110);
        PopupKit.Button(panel, table, MenuController.kMusicButton, "btn_green", "MUSIC: ON", 120, 360, 400, 110);
        PopupKit.Button(panel, table, MenuController.kCloseButton, "btn_green", "CLOSE", 190, 620);
        return root;
    }
}
