/*
 * Turns the bytes of a PNG file into one packed RGBA number per pixel, so a test can check a
 * picture's size and colours. Decode walks the chunks, takes the layout from IHDR, gathers the
 * IDAT data and inflates it; Unfilter then undoes each row's prediction and ToRgba widens the
 * samples to four channels. Chunk checksums are stepped over, not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// A decoded 8-bit, non-interlaced PNG (grey, grey+alpha, RGB or RGBA), read only as far
/// as a test needs: its size and its pixels as RGBA.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] sSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly uint[] mPixels;

    private PngImage(int pWidth, int pHeight, uint[] pPixels)
    {
        Width = pWidth;
        Height = pHeight;
        mPixels = pPixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel as 0xRRGGBBAA.</summary>
    public uint this[int pX, int pY] => mPixels[(pY * Width) + pX];

    /// <summary>How many different colours the image holds.</summary>
    public int DistinctColours => mPixels.Distinct().Count();

    public static PngImage Decode(byte[] pFile)
    {
        if (pFile.Length < sSignature.Length || !pFile.AsSpan(0, sSignature.Length).SequenceEqual(sSignature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var offset = sSignature.Length;
        // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each. The 13 data
        // bytes of IHDR thus move the offset from 8 to 33.
        while (offset + 12 <= pFile.Length)
        {
            // A length beyond int range throws here instead of turning negative and moving the
            // offset backwards.
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(pFile.AsSpan(offset)));
            var type = Encoding.ASCII.GetString(pFile, offset + 4, 4);
            var data = pFile.AsSpan(offset + 8, length);
            offset += 12 + length;
            if (type == "IHDR")
            {
                width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                if (data[8] != 8 || data[12] != 0)
                {
                    throw new InvalidDataException($"bit depth {data[8]}, interlace {data[12]} are not read here");
                }

                channels = data[9] switch
                {
                    0 => 1,
                    2 => 3,
                    4 => 2,
                    6 => 4,
                    _ => throw new InvalidDataException($"colour type {data[9]} is not read here"),
                };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream, so they are joined in file order
                // before anything is inflated.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }

        // Both stay 0 when no IHDR was met, so this catches a missing header as well as an empty
        // size.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("no image header");
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte ahead of its samples: 2 RGB pixels make a stride of 6 and 7
        // raw bytes. ReadExactly throws if the stream holds fewer.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, ToRgba(Unfilter(raw, stride, height, channels), width, height, channels));
    }

    private static byte[] Unfilter(byte[] pRaw, int pStride, int pHeight, int pChannels)
    {
        var pixels = new byte[pStride * pHeight];
        for (var y = 0; y < pHeight; y++)
        {
            var filter = pRaw[y * (pStride + 1)];
            var source = pRaw.AsSpan((y * (pStride + 1)) + 1, pStride);
            var row = pixels.AsSpan(y * pStride, pStride);
            // Prediction uses finished bytes, not raw ones, so rows go top to bottom; the first
            // sees zeros above it.
            var above = y > 0 ? pixels.AsSpan((y - 1) * pStride, pStride) : new byte[pStride];
            for (var x = 0; x < pStride; x++)
            {
                // The same channel of the pixel before, which is pChannels bytes back; the first
                // pixel has none and takes 0.
                int left = x >= pChannels ? row[x - pChannels] : 0;
                int up = above[x];
                int upLeft = x >= pChannels ? above[x - pChannels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The sum wraps at 256, as the filters expect: 200 + 100 gives 44.
                row[x] = (byte)(source[x] + predictor);
            }
        }

        return pixels;
    }

    private static int Paeth(int pLeft, int pUp, int pUpLeft)
    {
        // With left 10, up 20 and up-left 12 the estimate is 18, the distances are 8, 2 and 6, and
        // up wins. Ties must go to left, then up, or later bytes decode wrongly.
        var estimate = pLeft + pUp - pUpLeft;
        var toLeft = Math.Abs(estimate - pLeft);
        var toUp = Math.Abs(estimate - pUp);
        var toUpLeft = Math.Abs(estimate - pUpLeft);
        return toLeft <= toUp && toLeft <= toUpLeft ? pLeft : toUp <= toUpLeft ? pUp : pUpLeft;
    }

    private static uint[] ToRgba(byte[] pPixels, int pWidth, int pHeight, int pChannels)
    {
        var result = new uint[pWidth * pHeight];
        for (var i = 0; i < result.Length; i++)
        {
            var p = pPixels.AsSpan(i * pChannels, pChannels);
            // Grey fills all three colours, and a picture without alpha counts as opaque: grey 128
            // becomes 0x808080FF.
            var (r, g, b, a) = pChannels switch
            {
                1 => (p[0], p[0], p[0], (byte)255),
                2 => (p[0], p[0], p[0], p[1]),
                3 => (p[0], p[1], p[2], (byte)255),
                _ => (p[0], p[1], p[2], p[3]),
            };
            result[i] = ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;
        }

        return result;
    }
}
