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
    string deviceModel { get; }

    string operatingSystem { get; }

    string processorType { get; }

    /// <summary>System memory in megabytes.</summary>
    int systemMemorySize { get; }

    string graphicsDeviceName { get; }

    string graphicsDeviceVendor { get; }

    int graphicsMemorySize { get; }

    NetworkReachability internetReachability { get; }

    /// <summary>A stable id of this device; empty when there is none.</summary>
    string deviceUniqueIdentifier { get; }

    string applicationIdentifier { get; }

    string applicationVersion { get; }
}
