/*
 * Checks the packed game as a player would receive it, using one ReleaseArchive fixture that xUnit
 * shares between the tests of the class. Each test asks the fixture for the unpacked folder, and
 * those that start a program give it a new home folder and a start made by CleanStart, so that
 * settings of the developer's machine do not decide the result. The checks then compare program
 * output, files inside the archive and files written under that home with what the build promises.
 */
using Tessel.EndToEnd.Tests.Support;
using Tessel.Platform;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The linux-x64 release archive, started from its unpacked folder on a machine without the
/// .NET SDK (a clean environment): the version, a headless run, and the window.
/// </summary>
public sealed class ReleaseArchiveTests(ReleaseArchive pArchive) : IClassFixture<ReleaseArchive>
{
    [Fact]
    public async Task The_archive_is_named_with_the_builds_version_and_prints_it()
    {
        var folder = await pArchive.FolderAsync();
        var home = pArchive.NewFolder("home");

        var outcome = await TesselProcess.RunAsync(pArchive.CleanStart(Path.Combine(folder, "Tessel"), ["--version"], home, pDisplay: null));

        // Assert.True with a message is used so that a failed start shows the program's own
        // output, not just two differing numbers.
        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}\n{outcome.Output}\n{outcome.Errors}");
        Assert.Equal($"Tessel {BuildVersion.Text}", outcome.Output.Trim());
        // The expected version is the one this test process sees, so an archive packed from
        // another version fails here and in the README check.
        Assert.EndsWith($"tessel-{BuildVersion.Text}-linux-x64.tar.gz", pArchive.ArchivePath, StringComparison.Ordinal);
        Assert.Contains($"Tessel {BuildVersion.Text}", await File.ReadAllTextAsync(Path.Combine(folder, "README.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_release_trusts_the_publishers_update_key_and_not_the_development_one()
    {
        var folder = await pArchive.FolderAsync();
        var settings = System.Text.Json.Nodes.JsonNode.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "data", "resources", "VarnokSetting.json")))!;
        Assert.Equal(pArchive.PublicKey, (string)settings["game"]!["updateKey"]!);

        var versions = new Dictionary<string, Tessel.Framework.Assets.Update.VersionData>();
        var file = Path.Combine(folder, "data", "res", Tessel.Framework.Assets.Catalogue.LoadHelper.VersionFileName);
        // The shipped list is parsed with the same key the settings were just compared with, so
        // key and signature are tested as a pair.
        Tessel.Framework.Assets.Update.VersionFileText.ParseSigned(await File.ReadAllTextAsync(file), versions, pArchive.PublicKey);
        // Keeps a version file that parses but lists no packages from passing.
        Assert.NotEmpty(versions);
    }

    [Fact]
    public async Task The_unpacked_game_runs_headless_without_the_sdk_and_saves_in_the_xdg_data_home()
    {
        var folder = await pArchive.FolderAsync();
        var home = pArchive.NewFolder("home");
        // Proves the environment before the game runs in it. With no dotnet on the path and no
        // DOTNET_ROOT the shell prints "none" and "root="; a dotnet that was found would put its
        // path in place of "none" and fail the comparison.
        var lookup = await TesselProcess.RunAsync(pArchive.CleanStart("/bin/sh", ["-c", "command -v dotnet || echo none; echo \"root=$DOTNET_ROOT\""], home, pDisplay: null));
        Assert.Equal("none\nroot=", lookup.Output.Trim());

        // No --data-dir is given, on purpose: the run has to choose its default folder, which the
        // last assertion looks for.
        var outcome = await TesselProcess.RunAsync(pArchive.CleanStart(Path.Combine(folder, "Tessel"), ["--headless", "--frames", "600"], home, pDisplay: null));

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}\n{outcome.Output}\n{outcome.Errors}");
        Assert.Contains("Ran 600 frames", outcome.Output, StringComparison.Ordinal);
        // .local/share under the home folder is the XDG default when XDG_DATA_HOME is not set.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Tessel", "ilcache", "sw_i_2.jss")), $"no save in the default folder\n{outcome.Output}");
    }

    [DisplayFact]
    public async Task The_unpacked_game_opens_its_window_without_the_sdk_and_draws_the_canvas()
    {
        var folder = await pArchive.FolderAsync();
        var home = pArchive.NewFolder("home");
        var screenshot = Path.Combine(home, "canvas.png");
        using var display = await VirtualDisplay.StartAsync();

        var outcome = await TesselProcess.RunAsync(pArchive.CleanStart(Path.Combine(folder, "Tessel"), ["--frames", "120", "--screenshot", screenshot], home, display.Name));

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}\n{outcome.Output}\n{outcome.Errors}");
        var image = PngImage.Decode(await File.ReadAllBytesAsync(screenshot));
        Assert.Equal((720, 1280), (image.Width, image.Height));
        // Size alone would accept a blank picture, so the colour count asks for something drawn on
        // it.
        Assert.True(image.DistinctColours > 100, $"the canvas has only {image.DistinctColours} colours");
    }

    [Fact]
    public async Task The_menu_entry_installs_with_the_games_path_and_every_icon_size()
    {
        var folder = await pArchive.FolderAsync();
        var home = pArchive.NewFolder("home");
        // The space in the name is deliberate: a script that leaves its paths unquoted would split
        // it and install elsewhere.
        var dataHome = Path.Combine(home, "data home");

        var outcome = await TesselProcess.RunAsync(pArchive.CleanStart(Path.Combine(folder, "install-desktop-entry.sh"), [], home, pDisplay: null,
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome }));

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}\n{outcome.Output}\n{outcome.Errors}");
        var entry = await File.ReadAllLinesAsync(Path.Combine(dataHome, "applications", "tessel.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        // The entry is an array of lines, so Contains needs a whole line to match; the quotes
        // around the path are part of what is required.
        Assert.Contains($"Exec=\"{Path.Combine(folder, "Tessel")}\"", entry);
        Assert.Contains("Icon=tessel", entry);
        Assert.Contains("Type=Application", entry);
        foreach (var size in (int[])[16, 32, 48, 64, 128, 256, 512])
        {
            var icon = PngImage.Decode(await File.ReadAllBytesAsync(Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", "tessel.png")));
            // The picture's real size must agree with its folder: the file in 48x48 has to decode
            // to 48 by 48, not be another size copied there.
            Assert.Equal((size, size), (icon.Width, icon.Height));
            Assert.True(icon.DistinctColours > 4, $"the {size} px icon is nearly blank");
        }

        // The file must open directly with the svg element, so an XML declaration before it would
        // fail.
        Assert.StartsWith("<svg", await File.ReadAllTextAsync(Path.Combine(dataHome, "icons", "hicolor", "scalable", "apps", "tessel.svg")), StringComparison.Ordinal);
    }
}
