namespace Tessel.Platform.Drawing;

/// <summary>
/// A component that draws. The host asks every live drawable to draw once per frame,
/// after the frame's logic; drawing only reads the scene.
/// </summary>
public interface IDrawable
{
    void Draw(IRenderer pRenderer);
}
