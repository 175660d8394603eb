namespace Tessel.Framework.Statistic.Native;

/// <summary>Fixed answers, for a run that has not installed the machine's own (headless tests).</summary>
public sealed class FixedSystemInfo : ISystemInfo
{
    public string DeviceModel { get; init; } = "Headless";

    public string OperatingSystem { get; init; } = "Headless 1.0";

    public string ProcessorType { get; init; } = "Headless CPU";

    public int SystemMemorySize { get; init; } = 4096;

    public string GraphicsDeviceName { get; init; } = "Headless GPU";

    public string GraphicsDeviceVendor { get; init; } = "Tessel";

    public int GraphicsMemorySize { get; init; }

    public NetworkReachability InternetReachability { get; init; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public string DeviceUniqueIdentifier { get; init; } = "headless-device-0000000000";

    public string ApplicationIdentifier { get; init; } = "com.tessel.game";

    public string ApplicationVersion { get; init; } = "1.0.0";
}
