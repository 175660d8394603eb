namespace Tessel.Platform.Sdl.Host;

/// <summary>Which of SDL's renderers draws the window.</summary>
public enum RendererKind
{
    /// <summary>SDL's software renderer, straight into the window's pixels: only what changed is drawn and sent.</summary>
    Software,

    /// <summary>A renderer on the graphics hardware (SDL's GPU renderer, else its OpenGL one): the whole picture each frame that changed.</summary>
    Gpu,
}

/// <summary>
/// Picks the window's renderer: the graphics hardware where the machine has it, SDL's
/// software renderer where the only GL or GPU driver is a software one (it rasterises on the
/// processor with more memory and threads than SDL's own) or where the setting
/// (<see cref="kSettingVariable"/>: "software" or "gpu") asks for one.
/// </summary>
public static class RendererChoice
{
    /// <summary>The environment setting that forces a renderer: "software" or "gpu"; anything else chooses by the driver.</summary>
    public const string kSettingVariable = "TESSEL_RENDERER";

    // Drivers that draw on the processor, as they name themselves.
    private static readonly string[] sSoftwareDrivers = ["llvmpipe", "softpipe", "lavapipe", "swiftshader", "swrast", "software rasterizer", "microsoft basic render"];

    /// <summary>What the setting forces, or null to choose by the driver.</summary>
    public static RendererKind? Forced(string? pSetting) => pSetting?.Trim().ToLowerInvariant() switch
    {
        "software" => RendererKind.Software,
        "gpu" => RendererKind.Gpu,
        _ => null,
    };

    /// <summary>True when the driver's name is one of a driver that draws on the processor.</summary>
    public static bool IsSoftwareDriver(string? pDriverName)
    {
        if (string.IsNullOrWhiteSpace(pDriverName))
        {
            return true;
        }

        foreach (var name in sSoftwareDrivers)
        {
            if (pDriverName.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The renderer for a hardware renderer whose driver names itself so (null: none could be made).</summary>
    public static RendererKind Decide(string? pSetting, string? pDriverName) =>
        Forced(pSetting) ?? (IsSoftwareDriver(pDriverName) ? RendererKind.Software : RendererKind.Gpu);

    /// <summary>
    /// Whether a hardware renderer is worth trying at all: not when the setting asks for
    /// software, nor on Linux without a graphics device node (a virtual display: there only
    /// a software driver could answer, and loading it costs memory for nothing).
    /// </summary>
    public static bool WorthProbing(string? pSetting, bool pIsLinux, bool pHasRenderNode) =>
        Forced(pSetting) switch
        {
            RendererKind.Software => false,
            RendererKind.Gpu => true,
            _ => !pIsLinux || pHasRenderNode,
        };
}
