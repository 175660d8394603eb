using Tessel.Platform;
using Tessel.Platform.Scene;

namespace Tessel.Game.Board;

/// <summary>
/// The board's frame step on the host loop: a tap on the canvas goes to the piece under it,
/// then every piece moves and animates and the hint frames are counted. The board's move
/// routines run as this component's routines, so they end with the board scene.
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

        MainVMapHelper.OnFrame(Engine.Time.DeltaTime, Engine.Time.Time);
    }
}
