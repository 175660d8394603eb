using System.Globalization;
using Tessel.Analytics.Client;
using Tessel.Analytics.EventLog.Core;
using Tessel.Platform.Headless;

// A game process that logs "level" events through the analytics client until it is killed,
// so a test can kill it right after an event was logged and look for the event later. After
// each LogEvent has returned it prints "logged N" and, no frame running, waits for a line:
// "go" runs some frames (uploads, rewrites of the list's file) and logs the next event; "free"
// goes on like that without waiting any more. With "drain" instead of a first number it
// starts, uploads what waits, prints "drained" and the count still waiting, and ends.
if (args.Length < 6)
{
    Console.Error.WriteLine("usage: EventKillChild <persistent folder> <service url> <app id> <app key> <signing prefix> <first number|drain>");
    return 2;
}

var drain = args[5] == "drain";
var number = drain ? 0 : int.Parse(args[5], CultureInfo.InvariantCulture);
using var host = new HeadlessHost(args[0]);
OmbrelApplication.DeviceIdentity = new ChildDevice();
var client = Halvex.Application;
client.Configure(new HalvexSettings { Url = args[1], SandboxUrl = args[1], SigningKeyPrefix = args[4] });
_ = client.Init(args[2], args[3], "{\"controlData\":\"{}\",\"HalvexEvents\":[\"level\"]}", null);
if (!host.RunUntil(() => client.HalvexId != null && client.LogEventReporter.EventReporters.Count > 0, 10_000_000))
{
    Console.Error.WriteLine("the client did not start");
    return 1;
}

if (drain)
{
    host.RunUntil(() => client.WaitingList.Count == 0 && !client.WaitingList.IsUploading, 10_000_000);
    Console.WriteLine("drained " + client.WaitingList.Count.ToString(CultureInfo.InvariantCulture));
    return 0;
}

Console.WriteLine("ready");
var random = new Random(number);
var free = false;
for (; ; number++)
{
    var logged = client.LogEvent("level", new Dictionary<string, string> { ["n"] = number.ToString(CultureInfo.InvariantCulture) });
    host.RunUntil(() => logged.IsCompleted, 10_000_000);
    Console.WriteLine("logged " + number.ToString(CultureInfo.InvariantCulture));
    if (!free)
    {
        var command = Console.ReadLine();
        if (command == null)
        {
            return 0;
        }

        free = command == "free";
    }

    // Frames between events, so kills also land during uploads and rewrites of the list's file.
    host.RunFrames(random.Next(0, 120));
}

internal sealed class ChildDevice : IDeviceIdentity
{
    public string UniqueDeviceIdentifier => "kill-child-device";

    public bool RequestAdvertisingId(Action<string?> pOnAnswer) => false;
}
