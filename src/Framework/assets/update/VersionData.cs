namespace Tessel.Framework.Assets.Update;

/// <summary>One version-file entry: a package (without ".mn"), its file's MD5 and size, and what the comparison decided.</summary>
public sealed class VersionData
{
    public string abName { get; set; } = string.Empty;

    public string md5Value { get; set; } = string.Empty;

    public int size { get; set; }

    public bool needUpdate { get; set; }

    public bool isNewFile { get; set; }
}
