using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Game.Board;

/// <summary>
/// Takes the pointer to the board: a press on the canvas goes to the piece under it. (The
/// pieces move on the board's per-frame timer; its moves run as routines on the kernel's host.)
/// </summary>
public sealed class BoardDriver : Component
{
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerPressedThisFrame && input.PointerInCanvas)
        {
            MainVMapHelper.TapAt(input.PointerPosition);
        }
    }
}
