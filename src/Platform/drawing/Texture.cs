namespace Tessel.Platform.Drawing;

/// <summary>
/// An image in memory: straight (not premultiplied) RGBA, 8 bits a channel, rows from the top.
/// A backend uploads it the first time it is drawn and keeps what it made in
/// <see cref="BackendData"/>; it uploads again when <see cref="Version"/> has moved on.
/// </summary>
public sealed class Texture
{
    public Texture(string pName, int pWidth, int pHeight, byte[] pPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pHeight);
        if (pPixels.Length != pWidth * pHeight * 4)
        {
            throw new ArgumentException($"{pWidth} x {pHeight} RGBA needs {pWidth * pHeight * 4} bytes, got {pPixels.Length}", nameof(pPixels));
        }

        Name = pName;
        Width = pWidth;
        Height = pHeight;
        Pixels = pPixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes: R, G, B, A; empty once <see cref="ReleasePixels"/> handed them to the backend for good.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>False once the pixels live only in the backend (on the GPU or in the window's renderer).</summary>
    public bool HasPixels => Pixels.Length > 0;

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were edited.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's own handle for this image (for example its GPU texture); null until first drawn.</summary>
    public object? BackendData { get; set; }

    /// <summary>The backend's <see cref="Version"/> at its last upload.</summary>
    public int BackendVersion { get; set; } = -1;

    public void MarkChanged()
    {
        if (!HasPixels)
        {
            throw new InvalidOperationException($"'{Name}' gave its pixels to the backend; an image that changes must keep them.");
        }

        Version++;
    }

    /// <summary>
    /// Lets go of the pixels once the backend holds its own copy, so an image that never
    /// changes is not kept twice; a backend calls this after its first upload of an unchanged image.
    /// </summary>
    public void ReleasePixels()
    {
        if (Version == 0)
        {
            Pixels = [];
        }
    }

    /// <summary>The colour of one pixel.</summary>
    public Color GetPixel(int pX, int pY)
    {
        var at = ((pY * Width) + pX) * 4;
        return new Color(Pixels[at], Pixels[at + 1], Pixels[at + 2], Pixels[at + 3]);
    }
}
