using Tessel.Platform.Sdl.Host;

namespace Tessel.Platform.Sdl.Tests.Host;

public sealed class VideoDriverChoiceTests
{
    [Theory]
    [InlineData(true, ":0", null, "x11")] // Linux or a BSD with only an X display
    [InlineData(true, ":0", "", "x11")]
    [InlineData(true, ":0", "wayland-0", null)] // Wayland too: SDL prefers it
    [InlineData(true, null, "wayland-0", null)]
    [InlineData(true, null, null, null)]
    [InlineData(false, ":0", null, null)] // Windows under Wine or a terminal, macOS with XQuartz
    [InlineData(false, "localhost:10.0", null, null)]
    [InlineData(false, null, null, null)]
    public void X11_is_named_only_on_x11_systems_with_an_x_display_and_no_wayland_one(bool pX11System, string? pDisplay, string? pWayland, string? pDriver) =>
        Assert.Equal(pDriver, VideoDriverChoice.Forced(pX11System, pDisplay, pWayland));

    [Fact]
    public void This_machine_is_an_x11_system_exactly_when_it_runs_linux_or_a_bsd() =>
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), VideoDriverChoice.IsX11System());
}
