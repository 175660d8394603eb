namespace Tessel.Platform.Drawing;

/// <summary>
/// Draws onto the 720 × 1280 reference canvas, in canvas units with the origin at the
/// top left and y growing downwards. Backends scale the canvas to the window.
/// </summary>
public interface IRenderer
{
    /// <summary>Fills the whole canvas.</summary>
    void Clear(Color pColor);

    void FillRect(float pX, float pY, float pWidth, float pHeight, Color pColor);

    /// <summary>Draws text with its top-left corner at the point; <paramref name="pSize"/> is the line height.</summary>
    void DrawText(TextLabel pLabel, float pX, float pY, float pSize, Color pColor);

    /// <summary>
    /// Draws the whole texture stretched over <paramref name="pDest"/>, multiplied by
    /// <paramref name="pTint"/> (white draws it as it is; the tint's alpha fades it), turned by
    /// <paramref name="pRotation"/> degrees clockwise about the rectangle's centre.
    /// </summary>
    void DrawTexture(Texture pTexture, RectF pDest, Color pTint, float pRotation);

    /// <summary>Width of the text as drawn at that size.</summary>
    float MeasureText(TextLabel pLabel, float pSize);
}
