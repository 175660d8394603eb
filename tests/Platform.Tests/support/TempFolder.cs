namespace Tessel.Platform.Tests.Support;

/// <summary>A fresh real folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tessel-test-").FullName;

    public string File(string pName) => System.IO.Path.Combine(Path, pName);

    /// <summary>Every entry in the folder, by name, sorted.</summary>
    public List<string> Entries() =>
        [.. Directory.EnumerateFileSystemEntries(Path).Select(e => System.IO.Path.GetFileName(e)!).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
