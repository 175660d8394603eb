using System.Buffers.Binary;
using StbImageSharp;
using Tessel.Platform.Assets;
using Tessel.Platform.Drawing;

namespace Tessel.Platform.Assets;

/// <summary>
/// Reads PNG pictures into textures (straight RGBA, 8 bits a channel) through StbImageSharp,
/// which handles every PNG form (depths, palettes, interlacing). Only PNG is accepted, and a
/// side over <see cref="kMaxSide"/> is refused from the header before any pixel is unpacked.
/// A damaged file, whatever the decoder makes of it, is an <see cref="AssetPackageException"/>
/// naming the picture: pictures arrive from packages and from servers.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest side accepted; a bigger header is damage, not art.</summary>
    public const int kMaxSide = 8192;

    private static readonly byte[] sSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static Texture Decode(string pName, byte[] pPng)
    {
        if (pPng.Length < sSignature.Length || !pPng.AsSpan(0, sSignature.Length).SequenceEqual(sSignature))
        {
            throw Fail(pName, "not a PNG picture");
        }

        // The decoder sizes its buffer for the pixel data from the chunk lengths it is given: a
        // few bytes claiming a chunk of a gigabyte must be refused here, not allocated there.
        if (ChunksRunPastTheEnd(pPng))
        {
            throw Fail(pName, "a chunk runs past the end of the file");
        }

        ImageResult image;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(pPng, writable: false));
            if (info is not { } header)
            {
                throw Fail(pName, "no readable header");
            }

            if (header.Width <= 0 || header.Height <= 0 || header.Width > kMaxSide || header.Height > kMaxSide)
            {
                throw Fail(pName, $"size {header.Width} x {header.Height} out of range");
            }

            image = ImageResult.FromMemory(pPng, ColorComponents.RedGreenBlueAlpha);
        }
        catch (AssetPackageException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports damage with exceptions of its own kinds (and a cut file as an index
            // out of range): all of them mean the same to the game.
            throw Fail(pName, "damaged: " + ex.Message);
        }

        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
        {
            throw Fail(pName, "damaged pixel data");
        }

        return new Texture(pName, image.Width, image.Height, image.Data);
    }

    /// <summary>True when a chunk before the end chunk claims more bytes than the file has left (or there is no end chunk).</summary>
    private static bool ChunksRunPastTheEnd(byte[] pPng)
    {
        var at = (long)sSignature.Length;
        while (at + 12 <= pPng.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(pPng.AsSpan((int)at));
            if (at + 12 + length > pPng.Length)
            {
                return true;
            }

            if (pPng.AsSpan((int)at + 4, 4).SequenceEqual("IEND"u8))
            {
                return false;
            }

            at += 12 + length;
        }

        return true;
    }

    private static AssetPackageException Fail(string pName, string pWhy) => new("picture '" + pName + "' cannot be read: " + pWhy);
}
