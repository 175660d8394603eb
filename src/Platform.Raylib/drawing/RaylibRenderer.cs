using System.Numerics;
using Tessel.Platform.Drawing;
using static Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Tessel.Platform.Raylib.Drawing;

/// <summary>
/// Draws the scene into the canvas render texture with Raylib. Text goes to Raylib as the
/// label's cached UTF-8 bytes, so no string is converted per frame.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly RaylibFont mFont;

    public RaylibRenderer(RaylibFont pFont) => mFont = pFont;

    public void Clear(Color pColor) => ClearBackground(ToRaylib(pColor));

    public void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor) =>
        DrawRectangleRec(new Rectangle(pX, pY, pWidth, pHeight), ToRaylib(pColor));

    public unsafe void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor)
    {
        fixed (byte* text = pLabel.Utf8WithTerminator)
        {
            DrawTextEx(mFont.Font, (sbyte*)text, new Vector2(pX, pY), pSize, pSize * mFont.SpacingPerSize, ToRaylib(pColor));
        }
    }

    public unsafe float MeasureText(TextLabel pLabel, float pSize)
    {
        fixed (byte* text = pLabel.Utf8WithTerminator)
        {
            return MeasureTextEx(mFont.Font, (sbyte*)text, pSize, pSize * mFont.SpacingPerSize).X;
        }
    }

    private static RaylibColor ToRaylib(Color pColor) => new(pColor.R, pColor.G, pColor.B, pColor.A);
}
