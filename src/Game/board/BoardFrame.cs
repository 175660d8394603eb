using Tessel.Platform.Scene;

namespace Tessel.Game.Board;

/// <summary>The coloured frame behind the board: its size, centred on its object.</summary>
public sealed class BoardFrame : Component
{
    public float width { get; private set; }

    public float height { get; private set; }

    public void SetSize(float pWidth, float pHeight)
    {
        width = pWidth;
        height = pHeight;
    }
}
