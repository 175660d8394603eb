using Tessel.Platform.Loop;
using Tessel.Platform.Statics;
using Tessel.Platform;

namespace Tessel.Analytics.EventLog.Core;

/// <summary>The application's identity as the event library reports it: the device id and the platform name.</summary>
public static class OmbrelApplication
{
    private static string? sDeviceId;
    private static Task<string>? sPending;

    static OmbrelApplication() => ProcessReset.Register(typeof(OmbrelApplication), Forget);

    /// <summary>Where the device id comes from; the desktop identity unless a device plugs in its own.</summary>
    public static IDeviceIdentity DeviceIdentity { get; set; } = new MachineDeviceIdentity();

    /// <summary>"Android", "iOS", "Windows", "Mac", or "Others".</summary>
    public static string PlatfromName
    {
        get
        {
            var platform = Engine.IsRunning ? Engine.Platform : RuntimePlatform.Desktop;
            return platform switch
            {
                RuntimePlatform.Android => "Android",
                RuntimePlatform.Ios => "iOS",
                RuntimePlatform.Desktop when OperatingSystem.IsWindows() => "Windows",
                RuntimePlatform.Desktop when OperatingSystem.IsMacOS() => "Mac",
                _ => "Others",
            };
        }
    }

    /// <summary>
    /// The device id, cached once known: the advertising id, or the device identifier when
    /// the advertising id is empty, all zeros or cannot be asked for.
    /// </summary>
    public static Task<string> GetDeviceId()
    {
        if (!string.IsNullOrEmpty(sDeviceId))
        {
            return Task.FromResult(sDeviceId);
        }

        // Callers that ask while the answer is outstanding share the one request.
        if (sPending != null)
        {
            return sPending;
        }

        var identity = DeviceIdentity;
        var answer = new TaskCompletionSource<string>();
        bool started;
        try
        {
            started = identity.RequestAdvertisingId(advertisingId =>
            {
                sDeviceId = IsAbsent(advertisingId) ? identity.UniqueDeviceIdentifier : advertisingId!;
                sPending = null;
                answer.TrySetResult(sDeviceId);
            });
        }
        catch (InvalidOperationException)
        {
            started = false;
        }

        if (!started)
        {
            sDeviceId = identity.UniqueDeviceIdentifier;
            return Task.FromResult(sDeviceId);
        }

        if (answer.Task.IsCompleted)
        {
            return answer.Task;
        }

        sPending = answer.Task;
        return sPending;
    }

    // A device where the player limits ad tracking answers with the all-zero id: the same for
    // every such device, so it would merge their players into one.
    private static bool IsAbsent(string? pAdvertisingId) =>
        string.IsNullOrWhiteSpace(pAdvertisingId)
        || (Guid.TryParse(pAdvertisingId, out var id) && id == Guid.Empty);

    private static void Forget()
    {
        sDeviceId = null;
        sPending = null;
        DeviceIdentity = new MachineDeviceIdentity();
    }
}
