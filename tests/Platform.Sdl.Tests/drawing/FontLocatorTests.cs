/*
 * Checks which font paths FontLocator.Usable accepts, using files in a temporary folder that is
 * deleted after each case.
 */
using Tessel.Platform.Sdl.Drawing;

namespace Tessel.Platform.Sdl.Tests.Drawing;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-fonts-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("missing.ttf", false)]
    [InlineData("Face.ttf", true)]
    [InlineData("Face.OTF", true)]
    [InlineData("Face.ttf\n", true)] // a line end after the path, as a shell tool may print
    [InlineData("Face.pcf.gz", false)] // bitmap fonts fontconfig may offer cannot be rasterised
    [InlineData("Face.pfb", false)]
    public void Only_existing_TrueType_or_OpenType_files_are_used(string? pName, bool pUsable)
    {
        foreach (var name in (string[])["Face.ttf", "Face.OTF", "Face.pcf.gz", "Face.pfb"])
        {
            // A single zero byte is no font, so acceptance here rests on the file's existence and
            // extension, not its content.
            File.WriteAllBytes(Path.Combine(mFolder, name), [0]);
        }

        // Null and blank names go in unchanged: Path.Combine throws on null, and joining an empty
        // name would give the folder itself.
        var path = pName == null ? null : string.IsNullOrWhiteSpace(pName) ? pName : Path.Combine(mFolder, pName);

        var usable = FontLocator.Usable(path);

        if (pUsable)
        {
            // The returned path must have the trailing line end removed.
            Assert.Equal(Path.Combine(mFolder, pName!.Trim()), usable);
        }
        else
        {
            Assert.Null(usable);
        }
    }
}
