namespace Tessel.Framework.Statistic.Native;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>What the engine knows about the device and the application.</summary>
public interface ISystemInfo
{
    string DeviceModel { get; }

    string OperatingSystem { get; }

    string ProcessorType { get; }

    /// <summary>System memory in megabytes.</summary>
    int SystemMemorySize { get; }

    string GraphicsDeviceName { get; }

    string GraphicsDeviceVendor { get; }

    int GraphicsMemorySize { get; }

    NetworkReachability InternetReachability { get; }

    /// <summary>A stable id of this device; empty when there is none.</summary>
    string DeviceUniqueIdentifier { get; }

    string ApplicationIdentifier { get; }

    string ApplicationVersion { get; }
}
