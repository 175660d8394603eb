using Tessel.Platform.Sdl.Host;

namespace Tessel.Platform.Sdl.Tests.Host;

/// <summary>The window's renderer chosen by the name its driver gives, or by the setting.</summary>
public sealed class RendererChoiceTests
{
    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", RendererKind.Software)]
    [InlineData(null, "softpipe", RendererKind.Software)]
    [InlineData(null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", RendererKind.Gpu)]
    [InlineData(null, "AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", RendererKind.Gpu)] // LLVM in a hardware driver's name is no software one
    [InlineData(null, "Microsoft Basic Render Driver", RendererKind.Software)]
    [InlineData(null, null, RendererKind.Software)] // a driver that will not say: the safe choice
    [InlineData("software", "NVIDIA GeForce RTX 3060", RendererKind.Software)]
    [InlineData("gpu", "llvmpipe (LLVM 15.0.6, 256 bits)", RendererKind.Gpu)]
    [InlineData(" GPU ", "llvmpipe", RendererKind.Gpu)]
    [InlineData("fastest", "llvmpipe", RendererKind.Software)] // an unknown setting chooses by the driver
    public void TheDriverDecidesUnlessTheSettingDoes(string? pSetting, string? pDriver, RendererKind pExpected)
    {
        Assert.Equal(pExpected, RendererChoice.Decide(pSetting, pDriver));
    }

    [Theory]
    [InlineData(null, true, false, false)] // Linux without a graphics device: only a software driver could answer
    [InlineData(null, true, true, true)]
    [InlineData(null, false, false, true)] // elsewhere the driver is asked
    [InlineData("software", false, true, false)]
    [InlineData("gpu", true, false, true)]
    public void AHardwareRendererIsTriedOnlyWhereOneCanAnswer(string? pSetting, bool pLinux, bool pRenderNode, bool pExpected)
    {
        Assert.Equal(pExpected, RendererChoice.WorthProbing(pSetting, pLinux, pRenderNode));
    }
}
