/*
 * Supplies the answers DeviceInfo starts with and returns to when its source is set to null; an
 * object initializer can replace single values, which then stay fixed.
 */
namespace Tessel.Framework.Statistic.Native;

/// <summary>Fixed answers, for a run that has not installed the machine's own (headless tests).</summary>
public sealed class FixedSystemInfo : ISystemInfo
{
    public string deviceModel { get; init; } = "Headless";

    public string operatingSystem { get; init; } = "Headless 1.0";

    public string processorType { get; init; } = "Headless CPU";

    public int systemMemorySize { get; init; } = 4096;

    public string graphicsDeviceName { get; init; } = "Headless GPU";

    public string graphicsDeviceVendor { get; init; } = "Tessel";

    /// <summary>
    /// Has no initializer, so it answers 0 unless set.
    /// </summary>
    public int graphicsMemorySize { get; init; }

    public NetworkReachability internetReachability { get; init; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>
    /// Not empty, so GetUDID can fall back to it and store it as the device id.
    /// </summary>
    public string deviceUniqueIdentifier { get; init; } = "headless-device-0000000000";

    public string applicationIdentifier { get; init; } = "com.tessel.game";

    public string applicationVersion { get; init; } = "1.0.0";
}
