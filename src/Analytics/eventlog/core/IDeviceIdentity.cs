namespace Tessel.Analytics.EventLog.Core;

/// <summary>What the device says about itself: an advertising id (asked for asynchronously) and a stable device identifier.</summary>
public interface IDeviceIdentity
{
    /// <summary>An identifier of this device that stays the same across runs.</summary>
    string UniqueDeviceIdentifier { get; }

    /// <summary>
    /// Asks for the advertising id; the answer (possibly empty) arrives on the main thread.
    /// False when the request cannot be started on this device.
    /// </summary>
    bool RequestAdvertisingId(Action<string?> pOnAnswer);
}
