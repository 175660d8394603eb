/*
 * Draws a static card in one pass per frame, with the frame count as its sole changing part. Start
 * puts zero in the counter label, Update raises the count and rewrites that label, and Draw only
 * reads it, so drawing twice does not count twice. Positions are in canvas units: the mosaic and
 * both texts are centred across the canvas width, while their tops are fixed constants.
 */
using Tessel.Platform.Drawing;
using Tessel.Platform.Scene;

namespace Tessel.App.Startup;

/// <summary>
/// A calm title card: a small mosaic of tiles, the game's name and a frame counter. The
/// counter is written into its label without allocating.
/// </summary>
public sealed class TitleCard : Component, IDrawable
{
    public const int kTileColumns = 5;
    public const int kTileRows = 4;
    /// <summary>
    /// Tiles and gaps set the mosaic's height: four rows from 220 end at 220 + 4 × 96 + 3 × 14 =
    /// 646, clear of the title at 760.
    /// </summary>
    public const float kTileSize = 96f;
    public const float kTileGap = 14f;
    public const float kMosaicTop = 220f;
    public const float kTitleTop = 760f;
    public const float kTitleSize = 150f;
    public const float kCounterTop = 960f;
    public const float kCounterSize = 44f;

    public static readonly Color sBackground = new(0x23, 0x2F, 0x47);
    public static readonly Color sTitleColor = new(0xF6, 0xF1, 0xE7);
    public static readonly Color sCounterColor = new(0xA9, 0xB7, 0xCC);

    private static readonly Color[] sTileColors =
    [
        new(0xF2, 0x8F, 0x7B),
        new(0xF6, 0xC8, 0x6B),
        new(0x8F, 0xD1, 0x9E),
        new(0x7F, 0xB8, 0xE8),
        new(0xC3, 0x9B, 0xE0),
    ];

    private readonly TextLabel mTitle = new("Tessel");
    private readonly TextLabel mCounter = new();
    private long mFrames;

    /// <summary>Frames this card has been updated for.</summary>
    public long Frames => mFrames;

    /// <summary>The counter as drawn.</summary>
    public TextLabel Counter => mCounter;

    protected override void Start() => mCounter.SetNumber("frame "u8, 0);

    protected override void Update()
    {
        mFrames++;
        mCounter.SetNumber("frame "u8, mFrames);
    }

    public void Draw(IRenderer pRenderer)
    {
        pRenderer.Clear(sBackground);

        // There is one gap fewer than columns: 5 × 96 + 4 × 14 = 536.
        var mosaicWidth = (kTileColumns * kTileSize) + ((kTileColumns - 1) * kTileGap);
        var left = (Canvas.kWidth - mosaicWidth) / 2f;
        for (var row = 0; row < kTileRows; row++)
        {
            for (var column = 0; column < kTileColumns; column++)
            {
                // Each row shifts the palette by two, so row 0 runs 0 1 2 3 4 and row 1 runs 2 3 4
                // 0 1; with five colours, no tile matches the one beside or below it.
                var color = sTileColors[((row * 2) + column) % sTileColors.Length];
                var x = left + (column * (kTileSize + kTileGap));
                var y = kMosaicTop + (row * (kTileSize + kTileGap));
                pRenderer.FillRect(x, y, kTileSize, kTileSize, color);
            }
        }

        DrawCentred(pRenderer, mTitle, kTitleTop, kTitleSize, sTitleColor);
        DrawCentred(pRenderer, mCounter, kCounterTop, kCounterSize, sCounterColor);
    }

    private static void DrawCentred(IRenderer pRenderer, TextLabel pLabel, float pTop, float pSize, Color pColor)
    {
        // Measured at every draw, since the counter widens as its number gains digits.
        var width = pRenderer.MeasureText(pLabel, pSize);
        pRenderer.DrawText(pLabel, (Canvas.kWidth - width) / 2f, pTop, pSize, pColor);
    }
}
