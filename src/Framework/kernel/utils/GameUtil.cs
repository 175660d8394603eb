using System.Net.NetworkInformation;

namespace Tessel.Framework.Kernel.Utils;

/// <summary>Device facts and housekeeping.</summary>
public static class GameUtil
{
    static GameUtil() => ProcessReset.Register(typeof(GameUtil), static () => UnloadUnusedAssets = null);

    /// <summary>True when any network connection is up.</summary>
    public static bool netAvailable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>True when a local-area connection (wired or wireless) is up.</summary>
    public static bool isWifi
    {
        get
        {
            try
            {
                foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (adapter.OperationalStatus == OperationalStatus.Up && adapter.NetworkInterfaceType is
                        NetworkInterfaceType.Ethernet or NetworkInterfaceType.Wireless80211 or NetworkInterfaceType.GigabitEthernet)
                    {
                        return true;
                    }
                }
            }
            catch (NetworkInformationException)
            {
            }

            return false;
        }
    }

    /// <summary>True when pointers are 4 bytes.</summary>
    public static bool is32Bit => IntPtr.Size == 4;

    /// <summary>
    /// Runs a full collection. The asset module can hook <see cref="UnloadUnusedAssets"/> to
    /// drop what nothing references.
    /// </summary>
    public static void GcOnce()
    {
        UnloadUnusedAssets?.Invoke();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Asked by <see cref="GcOnce"/> to unload assets nothing references.</summary>
    public static event GameAction? UnloadUnusedAssets;

    /// <summary>The file's length in bytes; 0 when it cannot be read.</summary>
    public static long GetFileSize(string pPath)
    {
        try
        {
            var info = new FileInfo(pPath);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }
}
