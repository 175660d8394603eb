/*
 * Answers the game's questions about the machine from system files, the runtime and the network
 * interface list. Model, processor and device id are read on first use and kept for the life of
 * the object, while memory and reachability are read afresh at each call. Reads that fail end in a
 * fallback value instead of an exception, so callers get an answer on systems without the Linux
 * files.
 */
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Tessel.Framework.Statistic.Native;

namespace Tessel.App.Services;

/// <summary>
/// The device facts the engine would give, read from this machine's operating system. The
/// device id is derived from the machine id through a keyed hash, so the machine id itself
/// never leaves the machine; where there is none, the id is empty and the bridge stores one of its own.
/// </summary>
public sealed class DesktopSystemInfo : ISystemInfo
{
    /// <summary>
    /// Part of every derived device id: changing these bytes gives each machine with a machine id a
    /// new one.
    /// </summary>
    private static readonly byte[] sIdKey = Encoding.UTF8.GetBytes("tessel.device-id.v1");

    /// <summary>
    /// Each reader runs once, on first access, so a later change in the files is not seen until a
    /// new object is made.
    /// </summary>
    private readonly Lazy<string> mModel = new(ReadModel);
    private readonly Lazy<string> mProcessor = new(ReadProcessor);
    private readonly Lazy<string> mDeviceId = new(ReadDeviceId);

    public string DeviceModel => mModel.Value;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string ProcessorType => mProcessor.Value;

    /// <summary>
    /// The memory the runtime may use, in MiB, which a container limit can lower. 17179869184 bytes
    /// give 16384. The cap comes before the cast, so a huge value cannot overflow.
    /// </summary>
    public int SystemMemorySize => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    // The window backend draws through the system's GL; its name is not asked for here.
    public string GraphicsDeviceName => string.Empty;

    public string GraphicsDeviceVendor => string.Empty;

    public int GraphicsMemorySize => 0;

    /// <summary>
    /// Not cached, so a cable pulled or a link restored shows at the next call.
    /// </summary>
    public NetworkReachability InternetReachability => ReadReachability();

    public string DeviceUniqueIdentifier => mDeviceId.Value;

    public string ApplicationIdentifier => AppVersion.kBundleId;

    public string ApplicationVersion => AppVersion.Text;

    /// <summary>A local network (cable or wireless) when one is up, carrier data for any other link, otherwise none.</summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> pInterfaces)
    {
        // Stands when the list is empty or every link in it is skipped.
        var reachability = NetworkReachability.NotReachable;
        foreach (var (type, status) in pInterfaces)
        {
            // A loopback or tunnel can be up with no network behind it, so neither counts as a
            // connection.
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Unknown)
            {
                continue;
            }

            // A local network ends the search at once, while another link is only remembered. A
            // Ppp link followed by Ethernet, both up, therefore gives the local network in either
            // order.
            if (type is NetworkInterfaceType.Ethernet or NetworkInterfaceType.Wireless80211 or NetworkInterfaceType.GigabitEthernet or NetworkInterfaceType.FastEthernetT or NetworkInterfaceType.FastEthernetFx)
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }

            reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        }

        return reachability;
    }

    private static NetworkReachability ReadReachability()
    {
        try
        {
            var list = new List<(NetworkInterfaceType, OperationalStatus)>();
            foreach (var item in NetworkInterface.GetAllNetworkInterfaces())
            {
                list.Add((item.NetworkInterfaceType, item.OperationalStatus));
            }

            return Classify(list);
        }
        catch (NetworkInformationException)
        {
            // An interface list that cannot be read counts as no network.
            return NetworkReachability.NotReachable;
        }
    }

    private static string ReadModel()
    {
        var vendor = ReadFirstLine("/sys/devices/virtual/dmi/id/sys_vendor");
        var product = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name");
        // Blank parts are dropped before joining, so a vendor without a product leaves no stray
        // space. With neither, the name is built from the architecture, such as "Desktop X64".
        var model = string.Join(" ", new[] { vendor, product }.Where(static s => !string.IsNullOrWhiteSpace(s)));
        return model.Length > 0 ? model : "Desktop " + RuntimeInformation.OSArchitecture;
    }

    private static string ReadProcessor()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                {
                    // The first matching line wins and the rest of the file is not read. "model
                    // name : Abc 100" gives "Abc 100".
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':', StringComparison.Ordinal) is var colon and > 0)
                    {
                        return line[(colon + 1)..].Trim();
                    }
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        // Reached when the file is missing, unreadable or has no model line. Eight logical
        // processors on x64 give "X64 × 8".
        return RuntimeInformation.ProcessArchitecture + " × " + Environment.ProcessorCount;
    }

    private static string ReadDeviceId()
    {
        // The second path is tried only when the first file is missing, unreadable or empty.
        var machineId = ReadFirstLine("/etc/machine-id") ?? ReadFirstLine("/var/lib/dbus/machine-id");
        if (string.IsNullOrWhiteSpace(machineId))
        {
            return string.Empty;
        }

        // The same machine id gives the same result at each launch. The first 16 of the hash's 32
        // bytes become 32 lower-case hex digits.
        var hash = HMACSHA256.HashData(sIdKey, Encoding.UTF8.GetBytes(machineId.Trim()));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }

    /// <summary>
    /// Returns the trimmed first line, or null for a missing, empty or unreadable file, which lets
    /// callers chain fallbacks.
    /// </summary>
    private static string? ReadFirstLine(string pPath)
    {
        try
        {
            return File.Exists(pPath) ? File.ReadLines(pPath).FirstOrDefault()?.Trim() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
