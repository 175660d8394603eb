using System.Security.Cryptography;
using System.Text;

namespace Tessel.Analytics.EventLog.Core;

/// <summary>
/// The desktop's identity: no advertising id, and a device identifier derived from the
/// machine and account names, hashed so neither leaves the machine in clear.
/// </summary>
public sealed class MachineDeviceIdentity : IDeviceIdentity
{
    private string? mIdentifier;

    public string UniqueDeviceIdentifier => mIdentifier ??= Compute();

    public bool RequestAdvertisingId(Action<string?> pOnAnswer) => false;

    private static string Compute()
    {
        var source = Environment.MachineName + "/" + Environment.UserName + "/tessel-device";
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(source));
        return Convert.ToHexStringLower(digest.AsSpan(0, 20));
    }
}
