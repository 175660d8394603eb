/*
 * Checks how UserDataFolder.For picks the save folder from the system, home, XDG and roaming paths
 * passed in. As these are arguments and not read from the machine, the rules of all three systems
 * can be tested on any one of them.
 */
using Tessel.Platform.Storage;

namespace Tessel.Platform.Tests.Storage;

/// <summary>Where each system keeps the game's saves when no folder is given.</summary>
public sealed class UserDataFolderTests
{
    /// <summary>
    /// Expected paths use the separators of the system asked about, not of the one running the
    /// test. Some rows also fill in a path that belongs to another system, to show that it has no
    /// effect.
    /// </summary>
    public static TheoryData<DesktopSystem, string, string?, string?, string> Folders => new()
    {
        // system, home, XDG_DATA_HOME, roaming application data, expected folder
        { DesktopSystem.Linux, "/home/ann", null, null, "/home/ann/.local/share/Tessel" },
        { DesktopSystem.Linux, "/home/ann", "", null, "/home/ann/.local/share/Tessel" },
        { DesktopSystem.Linux, "/home/ann", "/data/ann", null, "/data/ann/Tessel" },
        { DesktopSystem.Linux, "/home/ann", "/data/ann/", null, "/data/ann/Tessel" },
        { DesktopSystem.Linux, "/home/ann", "relative/share", null, "/home/ann/.local/share/Tessel" }, // a relative XDG path is ignored
        { DesktopSystem.Linux, "/home/ann", null, "/ignored", "/home/ann/.local/share/Tessel" },
        { DesktopSystem.Windows, @"C:\Users\Ann", null, @"C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann\AppData\Roaming\Tessel" },
        { DesktopSystem.Windows, @"C:\Users\Ann", "/data/ann", @"D:\Profiles\Ann\Roaming", @"D:\Profiles\Ann\Roaming\Tessel" },
        { DesktopSystem.Windows, @"C:\Users\Ann", null, null, @"C:\Users\Ann\AppData\Roaming\Tessel" },
        { DesktopSystem.MacOS, "/Users/ann", null, null, "/Users/ann/Library/Application Support/Tessel" },
        { DesktopSystem.MacOS, "/Users/ann", "/data/ann", null, "/Users/ann/Library/Application Support/Tessel" }, // XDG is not the Mac's way
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void EachSystemKeepsSavesInItsUsualPlace(DesktopSystem pSystem, string pHome, string? pXdgDataHome, string? pRoaming, string pExpected) =>
        Assert.Equal(pExpected, UserDataFolder.For(pSystem, pHome, pXdgDataHome, pRoaming));

    [Fact]
    public void TheRunningSystemsFolderEndsInTheGamesName()
    {
        // The full path depends on the machine and user, so only its last part and its being
        // absolute are checked.
        Assert.Equal(UserDataFolder.kFolderName, Path.GetFileName(UserDataFolder.Current));
        Assert.True(Path.IsPathFullyQualified(UserDataFolder.Current));
    }
}
