namespace Tessel.Platform.Assets;

/// <summary>One asset to write into a package: its name, kind and content.</summary>
public sealed record PackageEntry(string Name, AssetKind Kind, byte[] Content);
