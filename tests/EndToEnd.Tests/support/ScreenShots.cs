namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// Keeps the screenshots a run takes for a person to look at: when TESSEL_SHOTS names a
/// folder, each kept picture is copied there under its screen's name.
/// </summary>
public static class ScreenShots
{
    public const string kFolderVariable = "TESSEL_SHOTS";

    /// <summary>Checks that the picture is a whole canvas with something drawn on it, then keeps it.</summary>
    public static void AssertShows(string pShot, string pScreen)
    {
        var image = PngImage.Decode(File.ReadAllBytes(pShot));
        Assert.Equal((720, 1280), (image.Width, image.Height));
        Assert.True(image.DistinctColours > 50, $"the screenshot of {pScreen} shows nothing");
        Keep(pShot, pScreen);
    }

    public static void Keep(string pShot, string pScreen)
    {
        if (Environment.GetEnvironmentVariable(kFolderVariable) is not { Length: > 0 } folder || !File.Exists(pShot))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        File.Copy(pShot, Path.Combine(folder, pScreen + ".png"), overwrite: true);
    }
}
