using Tessel.Framework.Hub;

using Tessel.Framework.Kernel;
using Tessel.Game.Player;
using Tessel.Platform.Headless;

// Saves the player record in a loop until it is killed, so a test can kill it at random
// moments and check what is left on disk. After each write that has reached the disk it
// prints "saved N", N being the coin balance written.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SaveKillChild <persistent folder> [puzzle entries]");
    return 2;
}

var entries = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2000;
using var host = new HeadlessHost(args[0]);
TesselApp.OnSceneLoaded();
TesselApp.Init();
var saver = TesselApp.Saver;
GamePlayer.Load();
if (GamePlayer.Game.PuzzleList.Count == 0)
{
    // A large record makes each write long enough for kills to land in the middle of one.
    for (var id = 0; id < entries; id++)
    {
        GamePlayer.Game.AddPuzzleCount(5000 + id, 7);
    }
}

Console.WriteLine("ready " + GamePlayer.Asset.GetCoin().ToString(System.Globalization.CultureInfo.InvariantCulture));
for (var round = 0; round < 1_000_000; round++)
{
    // The coin change queues a worker write; the quit-time write then runs at once on this thread.
    GamePlayer.Asset.AddCoin(1, false);
    saver.OnApplicationQuit();
    Console.WriteLine("saved " + GamePlayer.Asset.GetCoin().ToString(System.Globalization.CultureInfo.InvariantCulture));
}

return 0;
