using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;
using Tessel.Platform.UI;

namespace Tessel.Game.Board;

/// <summary>
/// Takes the pointer to the board: every press on the canvas this frame that no screen
/// catches goes to the piece under it. (The pieces move on the board's per-frame timer;
/// its moves run as routines on the kernel's host.)
/// </summary>
public sealed class BoardDriver : Component
{
    protected override void Update()
    {
        foreach (var input in Engine.Input.Events)
        {
            // A press on a screen's button or panel (a prompt over the board, say) is theirs.
            if (input.Kind == InputEventKind.PointerDown && input.InCanvas && UIEventSystem.RaycastAll(input.Position) == null)
            {
                MainVMapHelper.TapAt(input.Position);
            }
        }
    }
}
