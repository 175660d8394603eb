using System.Numerics;

namespace Tessel.Platform.UI;

/// <summary>
/// Where a UI object sits in its parent's rectangle, in canvas units from the parent's top-left
/// corner (y grows downwards): a point, the object's size, and which point of the object sits
/// there, its top-left corner or its centre (so it scales and turns about its middle). Written
/// as it reads: <c>At(30, 150).Sized(580, 160)</c>, <c>Centre(360, 640).Square(90)</c>.
/// </summary>
public readonly record struct UIPlace(Vector2 Point, Vector2 Size, Vector2 Pivot)
{
    private static readonly Vector2 sMiddle = new(0.5f, 0.5f);

    /// <summary>The object's top-left corner at (x, y); its size follows.</summary>
    public static UIPlace At(float pX, float pY) => new(new Vector2(pX, pY), Vector2.Zero, Vector2.Zero);

    /// <summary>The object's centre at (x, y); its size follows.</summary>
    public static UIPlace Centre(float pX, float pY) => new(new Vector2(pX, pY), Vector2.Zero, sMiddle);

    public UIPlace Sized(float pWidth, float pHeight) => this with { Size = new Vector2(pWidth, pHeight) };

    public UIPlace Sized(Vector2 pSize) => this with { Size = pSize };

    public UIPlace Square(float pSide) => this with { Size = new Vector2(pSide, pSide) };
}
