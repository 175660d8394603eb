namespace Tessel.EndToEnd.Tests.Support;

/// <summary>
/// Keeps the screenshots a run takes for a person to look at: when TESSEL_SHOTS names a
/// folder, each kept picture is copied there under its screen's name.
/// </summary>
public static class ScreenShots
{
    public const string kFolderVariable = "TESSEL_SHOTS";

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
