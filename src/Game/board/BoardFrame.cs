using Tessel.Platform.Scene;

namespace Tessel.Game.Board;

/// <summary>The coloured frame behind the board: its size, centred on its object.</summary>
public sealed class BoardFrame : Component
{
    public float Width { get; private set; }

    public float Height { get; private set; }

    public void SetSize(float pWidth, float pHeight)
    {
        Width = pWidth;
        Height = pHeight;
    }
}
