using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tessel.Platform.Tests.Support;

/// <summary>
/// Writes small PNG files of any colour type and depth 8 or 16 (not interlaced, filter 0 on
/// every row), so the decoder can be shown forms that our own art never has.
/// </summary>
internal static class PngWriter
{
    /// <summary>A picture of <paramref name="pWidth"/> × <paramref name="pHeight"/> whose raw rows are <paramref name="pRows"/> (without filter bytes).</summary>
    public static byte[] Write(int pWidth, int pHeight, byte pDepth, byte pColorType, byte[] pRows, byte[]? pPalette = null, byte[]? pTransparency = null)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, pWidth);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), pHeight);
        header[8] = pDepth;
        header[9] = pColorType;
        Chunk(output, "IHDR", header);
        if (pPalette != null)
        {
            Chunk(output, "PLTE", pPalette);
        }

        if (pTransparency != null)
        {
            Chunk(output, "tRNS", pTransparency);
        }

        var stride = pRows.Length / pHeight;
        using var filtered = new MemoryStream();
        for (var y = 0; y < pHeight; y++)
        {
            filtered.WriteByte(0);
            filtered.Write(pRows, y * stride, stride);
        }

        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(filtered.ToArray());
        }

        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream pOutput, string pType, byte[] pData)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, pData.Length);
        pOutput.Write(number);
        var typed = Encoding.ASCII.GetBytes(pType).Concat(pData).ToArray();
        pOutput.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        pOutput.Write(number);
    }

    private static uint Crc(byte[] pBytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in pBytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
