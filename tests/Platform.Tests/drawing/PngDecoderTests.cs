using System.Buffers.Binary;
using Tessel.Platform.Assets;
using Tessel.Platform.Drawing;
using Tessel.Platform.Tests.Support;

namespace Tessel.Platform.Tests.Drawing;

public sealed class PngDecoderTests
{
    /// <summary>One 2 × 1 picture per form: (colour type, depth, rows, palette, transparency) and the RGBA of its second pixel.</summary>
    public static TheoryData<string, byte, byte, byte[], byte[]?, byte[]?, uint> Forms => new()
    {
        { "grey", 0, 8, [10, 200], null, null, 0xC8C8C8FF },
        { "grey 16-bit", 0, 16, [0, 0, 0x80, 0x10], null, null, 0x808080FF },
        { "grey with alpha", 4, 8, [0, 0, 50, 128], null, null, 0x32323280 },
        { "rgb", 2, 8, [1, 2, 3, 40, 50, 60], null, null, 0x28323CFF },
        { "rgb 16-bit", 2, 16, [0, 0, 0, 0, 0, 0, 0xFF, 0, 0x40, 0, 0x10, 0], null, null, 0xFF4010FF },
        { "rgba", 6, 8, [0, 0, 0, 0, 9, 8, 7, 6], null, null, 0x09080706 },
        { "rgba 16-bit", 6, 16, [0, 0, 0, 0, 0, 0, 0, 0, 0x11, 0, 0x22, 0, 0x33, 0, 0x44, 0], null, null, 0x11223344 },
        { "palette", 3, 8, [0, 1], [0, 0, 0, 255, 128, 0], [255, 100], 0xFF800064 },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_png_form_is_read_as_straight_rgba(string pForm, byte pColorType, byte pDepth, byte[] pRows, byte[]? pPalette, byte[]? pAlpha, uint pSecond)
    {
        var texture = PngDecoder.Decode(pForm, PngWriter.Write(2, 1, pDepth, pColorType, pRows, pPalette, pAlpha));
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        var pixel = texture.GetPixel(1, 0);
        Assert.Equal(pSecond, ((uint)pixel.R << 24) | ((uint)pixel.G << 16) | ((uint)pixel.B << 8) | pixel.A);
    }

    [Theory]
    [InlineData(PngDecoder.kMaxSide + 1, 1)]
    [InlineData(1, PngDecoder.kMaxSide + 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_header_past_the_side_limit_is_refused_before_any_pixel_is_unpacked(int pWidth, int pHeight)
    {
        var png = PngWriter.Write(1, 1, 8, 6, [1, 2, 3, 4]);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), pWidth);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), pHeight);
        var error = Assert.Throws<AssetPackageException>(() => PngDecoder.Decode("huge", png));
        Assert.Contains("picture 'huge' cannot be read", error.Message, StringComparison.Ordinal);
    }

    // A file of a few hundred bytes claiming a pixel chunk of up to 2 GiB is refused from its
    // chunk lengths: the decoder would size its buffer from the claim.
    [Theory]
    [InlineData(300_000_000)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void A_chunk_claiming_more_than_the_file_holds_is_refused_without_allocating_it(int pLength)
    {
        var png = PngWriter.Write(16, 12, 8, 6, new byte[16 * 12 * 4]);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(33), pLength);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<AssetPackageException>(() => PngDecoder.Decode("claim", png));
        Assert.Contains("runs past the end", error.Message, StringComparison.Ordinal);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024 * 1024);
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0, 0, 0 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 74, 70, 73, 70, 0 })] // a JPEG start: only PNG is read
    [InlineData(new byte[] { 66, 77, 30, 0, 0, 0, 0, 0, 0, 0, 26, 0, 0, 0 })] // a BMP start
    public void Anything_but_a_png_is_refused(byte[] pBytes) => Assert.Throws<AssetPackageException>(() => PngDecoder.Decode("x", pBytes));

    /// <summary>
    /// Thousands of damaged pictures of every form: cut, bits flipped, chunks overwritten, chunk
    /// lengths and header fields made up. Each either reads as a whole texture within the side
    /// limit or is refused as a package error; no other exception gets out.
    /// </summary>
    [Fact]
    public void Damaged_pictures_read_whole_or_are_refused_never_anything_else()
    {
        var random = new Random(1027);
        var pixels = new byte[16 * 12 * 8];
        random.NextBytes(pixels);
        var originals = new List<byte[]>
        {
            PngWriter.Write(16, 12, 8, 6, pixels[..(16 * 12 * 4)]),
            PngWriter.Write(16, 12, 16, 2, pixels[..(16 * 12 * 6)]),
            PngWriter.Write(16, 12, 8, 0, pixels[..(16 * 12)]),
            PngWriter.Write(16, 12, 8, 3, [.. pixels[..(16 * 12)].Select(static b => (byte)(b % 4))], [0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255], [0, 128]),
        };
        var refused = 0;
        for (var round = 0; round < 4000; round++)
        {
            var bytes = (byte[])originals[round % originals.Count].Clone();
            switch (round / originals.Count % 5)
            {
                case 0:
                    bytes = bytes[..random.Next(8, bytes.Length)];
                    break;
                case 1:
                    for (var flips = random.Next(1, 6); flips > 0; flips--)
                    {
                        bytes[random.Next(8, bytes.Length)] ^= (byte)(1 << random.Next(8));
                    }

                    break;
                case 2:
                    random.NextBytes(bytes.AsSpan(random.Next(8, bytes.Length)));
                    break;
                case 3:
                    // A made-up chunk length.
                    BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(33), random.Next());
                    break;
                default:
                    // Made-up header fields: size, depth, colour type, interlace.
                    bytes[16 + random.Next(13)] = (byte)random.Next(256);
                    break;
            }

            try
            {
                var texture = PngDecoder.Decode("damaged", bytes);
                Assert.InRange(texture.Width, 1, PngDecoder.kMaxSide);
                Assert.InRange(texture.Height, 1, PngDecoder.kMaxSide);
                Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
            }
            catch (AssetPackageException ex)
            {
                Assert.Contains("picture 'damaged' cannot be read", ex.Message, StringComparison.Ordinal);
                refused++;
            }
        }

        // Most damage must be seen for what it is.
        Assert.InRange(refused, 1000, 4000);
    }
}
