namespace Tessel.Framework.Statistic.Native;

/// <summary>The engine's own facts about the device, read through the installed <see cref="source"/>.</summary>
public static class DeviceInfo
{
    private static ISystemInfo sSource = new FixedSystemInfo();

    static DeviceInfo() => ProcessReset.Register(typeof(DeviceInfo), static () => sSource = new FixedSystemInfo());

    /// <summary>Where the facts come from; the desktop build installs the machine's own.</summary>
    public static ISystemInfo source
    {
        get => sSource;
        set => sSource = value ?? new FixedSystemInfo();
    }

    public static string model => sSource.DeviceModel ?? string.Empty;

    public static string sysVersion => sSource.OperatingSystem ?? string.Empty;

    public static string cpuType => sSource.ProcessorType ?? string.Empty;

    public static int memorySize => sSource.SystemMemorySize;

    public static string gpuType => sSource.GraphicsDeviceName ?? string.Empty;

    public static string gpuVendor => sSource.GraphicsDeviceVendor ?? string.Empty;

    public static int gpuMemorySize => sSource.GraphicsMemorySize;

    /// <summary>"NONE" without a network, "WIFI" through a local network, "4G" otherwise.</summary>
    public static string netType => sSource.InternetReachability switch
    {
        NetworkReachability.NotReachable => "NONE",
        NetworkReachability.ReachableViaLocalAreaNetwork => "WIFI",
        _ => "4G",
    };
}
