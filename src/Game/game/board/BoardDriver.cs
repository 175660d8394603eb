using Tessel.Platform;
using Tessel.Platform.Input;
using Tessel.Platform.Scene;

namespace Tessel.Game.Board;

/// <summary>
/// Takes the pointer to the board: every press on the canvas this frame goes to the piece
/// under it. (The pieces move on the board's per-frame timer; its moves run as routines on
/// the kernel's host.)
/// </summary>
public sealed class BoardDriver : Component
{
    protected override void Update()
    {
        foreach (var input in Engine.Input.Events)
        {
            if (input.Kind == InputEventKind.PointerDown && input.InCanvas)
            {
                MainVMapHelper.TapAt(input.Position);
            }
        }
    }
}
