namespace Tessel.Platform.Assets;

/// <summary>An asset loaded from a package as its raw bytes.</summary>
public sealed class BinaryAsset(string pName, byte[] pBytes)
{
    public string Name { get; } = pName;

    public byte[] Bytes { get; } = pBytes;
}
