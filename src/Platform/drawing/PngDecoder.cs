/*
 * Decodes a PNG held in memory into an RGBA Texture. Decode checks the signature, walks the chunks
 * up to IEND while collecting the header, palette and compressed pixel data, then runs three steps
 * in a fixed order. Inflate unpacks the data into rows that each start with a filter byte,
 * Unfilter restores the rows in place, and ToRgba widens them to four bytes a pixel. The steps
 * share one raw buffer, so they must agree on its row layout of one filter byte plus stride bytes.
 * Damage found on the way is thrown as the exception built by Fail.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tessel.Platform.Assets;

namespace Tessel.Platform.Drawing;

/// <summary>
/// Reads the PNG pictures our packer writes into textures: 8 bits a channel, not interlaced,
/// grey, grey with alpha, RGB, RGBA or palette. Anything else, or a damaged file, is an
/// <see cref="AssetPackageException"/> naming the picture.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest side accepted; a bigger header is damage, not art.</summary>
    public const int kMaxSide = 8192;

    private static readonly byte[] kSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static Texture Decode(string pName, byte[] pPng)
    {
        // 25 bytes is the size of a complete IHDR chunk: 13 of data plus 12 of length, type and
        // checksum. Anything shorter than 33 bytes cannot hold a picture.
        if (pPng.Length < kSignature.Length + 25 || !pPng.AsSpan(0, kSignature.Length).SequenceEqual(kSignature))
        {
            throw Fail(pName, "not a PNG picture");
        }

        var width = 0;
        var height = 0;
        // Stays -1 until an IHDR has been read, which is how a file without a header is noticed
        // after the loop.
        var colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var compressed = new MemoryStream();
        var at = kSignature.Length;
        var ended = false;
        while (!ended)
        {
            // Each chunk needs 12 bytes besides its data. This also ends the loop with an error
            // when the file stops before IEND.
            if (at + 12 > pPng.Length)
            {
                throw Fail(pName, "truncated");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(pPng.AsSpan(at));
            // The length is read as signed, so values above int.MaxValue show up negative. The 12L
            // makes the sum a long, which keeps a large length from overflowing past the check.
            if (length < 0 || at + 12L + length > pPng.Length)
            {
                throw Fail(pName, "truncated chunk");
            }

            var type = System.Text.Encoding.ASCII.GetString(pPng, at + 4, 4);
            var data = pPng.AsSpan(at + 8, length);
            // Chunk types not listed here fall through and are stepped over.
            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                    {
                        throw Fail(pName, "bad header");
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    colorType = data[9];
                    var interlace = data[12];
                    // The side limit also keeps later int sizes in range: 8192 x 8192 in RGBA
                    // needs (32768 + 1) * 8192 = 268,443,648 raw bytes, well below int.MaxValue.
                    if (width <= 0 || height <= 0 || width > kMaxSide || height > kMaxSide)
                    {
                        throw Fail(pName, $"size {width} x {height} out of range");
                    }

                    if (depth != 8 || interlace != 0 || colorType is not (0 or 2 or 3 or 4 or 6))
                    {
                        throw Fail(pName, $"unsupported form (depth {depth}, colour type {colorType}, interlace {interlace})");
                    }

                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    // The pixel data is one zlib stream that may be split over several IDAT chunks
                    // at any byte, so the pieces are joined before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }

            at += 12 + length;
        }

        if (colorType < 0)
        {
            throw Fail(pName, "no header");
        }

        // Bytes per pixel in the raw rows: grey 1, RGB 3, palette index 1, grey with alpha 2, RGBA
        // 4. With 8-bit channels this is also the filter distance Unfilter needs.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        // The extra byte per row is the filter type in front of it.
        var raw = Inflate(pName, compressed, (stride + 1) * height);
        Unfilter(pName, raw, stride, height, channels);
        return new Texture(pName, width, height, ToRgba(pName, raw, width, height, stride, colorType, palette, paletteAlpha));
    }

    private static byte[] Inflate(string pName, MemoryStream pCompressed, int pExpected)
    {
        var raw = new byte[pExpected];
        try
        {
            // Writing the chunks left the position at the end; without the rewind the inflater
            // would find nothing to read.
            pCompressed.Position = 0;
            using var inflater = new ZLibStream(pCompressed, CompressionMode.Decompress);
            // Fills the whole buffer or throws EndOfStreamException, so too little data, or no
            // IDAT at all, is reported as damage instead of leaving black rows.
            inflater.ReadExactly(raw);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
        {
            throw Fail(pName, "damaged pixel data: " + ex.Message);
        }

        return raw;
    }

    /// <summary>
    /// Undoes the row filters in place. Rows go top to bottom and bytes left to right, because each
    /// byte is rebuilt from neighbours that must already be restored. Additions wrap at 256, as the
    /// PNG filters expect: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(string pName, byte[] pRaw, int pStride, int pHeight, int pBpp)
    {
        // One tight loop per row and filter: this runs over every byte of every picture at start-up.
        for (var y = 0; y < pHeight; y++)
        {
            // Skips the filter byte: with a stride of 12, row 2 starts at 2 * 13 + 1 = 27 and its
            // filter type is at 26.
            var row = (y * (pStride + 1)) + 1;
            var up = row - pStride - 1;
            var filter = pRaw[row - 1];
            var line = pRaw.AsSpan(row, pStride);
            // The first row has nothing above it, so the span is empty and the filters below must
            // test y before reading it.
            var above = y == 0 ? default : pRaw.AsSpan(up, pStride);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Starts at the second pixel; the first has no left neighbour, which counts as
                    // 0, so its bytes are already right.
                    for (var x = pBpp; x < pStride; x++)
                    {
                        line[x] += line[x - pBpp];
                    }

                    break;
                case 2:
                    // On the first row the row above counts as zeros, so nothing changes.
                    if (y > 0)
                    {
                        for (var x = 0; x < pStride; x++)
                        {
                            line[x] += above[x];
                        }
                    }

                    break;
                case 3:
                    for (var x = 0; x < pStride; x++)
                    {
                        var left = x >= pBpp ? line[x - pBpp] : 0;
                        var top = y > 0 ? above[x] : 0;
                        // The sum is made as an int and halved before the cast, so 200 and 101
                        // average to 150 instead of wrapping first.
                        line[x] += (byte)((left + top) >> 1);
                    }

                    break;
                case 4:
                    for (var x = 0; x < pStride; x++)
                    {
                        int left = x >= pBpp ? line[x - pBpp] : 0;
                        int top = y > 0 ? above[x] : 0;
                        int topLeft = y > 0 && x >= pBpp ? above[x - pBpp] : 0;
                        line[x] += (byte)Paeth(left, top, topLeft);
                    }

                    break;
                default:
                    throw Fail(pName, "unknown row filter " + filter);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upper left. For 10, 20 and 12 the estimate is 18,
    /// the distances are 8, 2 and 6, and up (20) wins. Ties go to left, then up, then upper left;
    /// the order matters, since the encoder made the same choice.
    /// </summary>
    private static int Paeth(int pLeft, int pUp, int pUpLeft)
    {
        var estimate = pLeft + pUp - pUpLeft;
        var toLeft = Math.Abs(estimate - pLeft);
        var toUp = Math.Abs(estimate - pUp);
        var toUpLeft = Math.Abs(estimate - pUpLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
        {
            return pLeft;
        }

        return toUp <= toUpLeft ? pUp : pUpLeft;
    }

    private static byte[] ToRgba(string pName, byte[] pRaw, int pWidth, int pHeight, int pStride, int pColorType, byte[]? pPalette, byte[]? pAlpha)
    {
        // Checked once here, so the pixel loop can use the palette without a null test.
        if (pColorType == 3 && pPalette == null)
        {
            throw Fail(pName, "palette picture without a palette");
        }

        var pixels = new byte[pWidth * pHeight * 4];
        for (var y = 0; y < pHeight; y++)
        {
            var row = (y * (pStride + 1)) + 1;
            if (pColorType == 6)
            {
                // RGBA rows already have the output layout, so a row is copied whole, leaving out
                // its filter byte.
                Buffer.BlockCopy(pRaw, row, pixels, y * pWidth * 4, pStride);
                continue;
            }

            for (var x = 0; x < pWidth; x++)
            {
                var to = ((y * pWidth) + x) * 4;
                switch (pColorType)
                {
                    case 0:
                        pixels[to] = pixels[to + 1] = pixels[to + 2] = pRaw[row + x];
                        pixels[to + 3] = 255;
                        break;
                    case 4:
                        pixels[to] = pixels[to + 1] = pixels[to + 2] = pRaw[row + (x * 2)];
                        pixels[to + 3] = pRaw[row + (x * 2) + 1];
                        break;
                    case 2:
                        pixels[to] = pRaw[row + (x * 3)];
                        pixels[to + 1] = pRaw[row + (x * 3) + 1];
                        pixels[to + 2] = pRaw[row + (x * 3) + 2];
                        pixels[to + 3] = 255;
                        break;
                    case 3:
                        var index = pRaw[row + x];
                        // Tests the last of the entry's three bytes: index 5 reads bytes 15 to 17,
                        // so the palette needs at least 18.
                        if ((index * 3) + 2 >= pPalette!.Length)
                        {
                            throw Fail(pName, "palette index out of range");
                        }

                        pixels[to] = pPalette[index * 3];
                        pixels[to + 1] = pPalette[(index * 3) + 1];
                        pixels[to + 2] = pPalette[(index * 3) + 2];
                        // The alpha table may be shorter than the palette; entries beyond its end
                        // are opaque.
                        pixels[to + 3] = pAlpha != null && index < pAlpha.Length ? pAlpha[index] : (byte)255;
                        break;
                    default:
                        Buffer.BlockCopy(pRaw, row + (x * 4), pixels, to, 4);
                        break;
                }
            }
        }

        return pixels;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write throw and the compiler sees that
    /// the path ends there.
    /// </summary>
    private static AssetPackageException Fail(string pName, string pWhy) => new("picture '" + pName + "' cannot be read: " + pWhy);
}
