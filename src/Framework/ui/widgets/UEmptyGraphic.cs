using Tessel.Platform.Drawing;
using Tessel.Platform.UI;

namespace Tessel.Framework.UI.Widgets;

/// <summary>A graphic that draws nothing but catches the pointer everywhere in its rectangle.</summary>
public sealed class UEmptyGraphic : UIGraphic
{
    public UEmptyGraphic()
    {
        RaycastTarget = true;
        Color = Color.Transparent;
    }

    protected override void Draw(IRenderer pRenderer, in CanvasRect pRect, float pAlpha) { }
}
