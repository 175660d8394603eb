/*
 * Runs the game for a fixed number of frames and judges it from outside, by its exit code, its
 * output and the files it leaves. Tests that need a window start a virtual display and pass its
 * name to the run; the others pass null, either to provoke a failure or to show that no display is
 * needed. Screenshots and data go to a temporary folder that is deleted after each test.
 */
using Tessel.EndToEnd.Tests.Support;

namespace Tessel.EndToEnd.Tests;

public sealed class WindowRunTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("tessel-window-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [DisplayFact]
    public async Task The_game_runs_in_a_window_and_writes_the_canvas_as_a_png()
    {
        using var display = await VirtualDisplay.StartAsync();
        // Neither the shots folder nor the data folder exists yet, so the run has to create both.
        var screenshot = Path.Combine(mFolder, "shots", "canvas.png");
        var data = Path.Combine(mFolder, "data");

        var outcome = await TesselProcess.RunAsync(["--frames", "120", "--screenshot", screenshot, "--data-dir", data], display.Name);

        // Checked first, with the game's output in the message, so a failed start is reported as
        // such and not as a missing picture.
        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}\n{outcome.Output}\n{outcome.Errors}");
        Assert.True(File.Exists(screenshot), $"no screenshot was written\n{outcome.Output}\n{outcome.Errors}");
        var image = PngImage.Decode(await File.ReadAllBytesAsync(screenshot));
        Assert.Equal((720, 1280), (image.Width, image.Height));
        // A canvas on which nothing was drawn would hold one colour only.
        Assert.True(image.DistinctColours > 1, "the canvas is a single colour");
        Assert.True(Directory.Exists(data), "the data folder was not created");
    }

    /// <summary>
    /// The setting's value and the name in the output can differ: "gpu" is reported as "opengl".
    /// </summary>
    [DisplayTheory]
    [InlineData("software", "software")]
    [InlineData("gpu", "opengl")] // a virtual display has only software GL, which the setting takes all the same
    public async Task Each_renderer_forced_by_the_setting_draws_the_window(string pSetting, string pRenderer)
    {
        using var display = await VirtualDisplay.StartAsync();
        var screenshot = Path.Combine(mFolder, pSetting + ".png");
        var environment = new Dictionary<string, string> { ["TESSEL_RENDERER"] = pSetting };

        var outcome = await TesselProcess.RunAsync(["--frames", "60", "--no-analytics", "--screenshot", screenshot, "--data-dir", Path.Combine(mFolder, pSetting)], display.Name, environment);

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}\n{outcome.Output}\n{outcome.Errors}");
        Assert.Contains($"on SDL's {pRenderer} renderer", outcome.Output, StringComparison.Ordinal);
        var image = PngImage.Decode(await File.ReadAllBytesAsync(screenshot));
        Assert.True(image.DistinctColours > 1, "the canvas is a single colour");
    }

    [Fact]
    public async Task Without_a_display_the_window_run_fails_and_says_what_to_do()
    {
        var screenshot = Path.Combine(mFolder, "never.png");

        // The data folder exists and is writable, which leaves the missing display as the reason
        // to fail.
        var outcome = await TesselProcess.RunAsync(["--frames", "5", "--screenshot", screenshot, "--data-dir", mFolder], pDisplay: null);

        Assert.Equal(1, outcome.ExitCode);
        Assert.Contains("xvfb-run", outcome.Errors, StringComparison.Ordinal);
        // A failed run must not leave a picture that could pass for a result.
        Assert.False(File.Exists(screenshot));
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_written_stops_the_launch_before_the_window_with_one_line()
    {

        // Linux's /proc/self exists and refuses new files even to the administrator. No display
        // on purpose: reaching the window would end with the display message instead.
        var outcome = await TesselProcess.RunAsync(["--frames", "5", "--data-dir", "/proc/self"], pDisplay: null);

        Assert.Equal(1, outcome.ExitCode);
        // Empty entries are dropped so the closing line break does not count; a stack trace would
        // add lines and fail this.
        var line = Assert.Single(outcome.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The data folder '/proc/self' cannot be used: it cannot be written", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_headless_run_needs_no_display_and_stops_after_its_frames()
    {
        // The same null display that fails a window run must not matter here, and the run has to
        // end by itself after 30 frames.
        var outcome = await TesselProcess.RunAsync(["--headless", "--frames", "30", "--data-dir", mFolder], pDisplay: null);

        Assert.True(outcome.ExitCode == 0, $"exit code {outcome.ExitCode}\n{outcome.Output}\n{outcome.Errors}");
        Assert.Contains("Ran 30 frames", outcome.Output, StringComparison.Ordinal);
    }
}
