using System.Globalization;
using Tessel.SoakPlan;

// Plays the game headless as a player would for a given time, tapping the largest group and
// answering every screen between levels, and records the session as a replay tape, which the
// window soak (bench/window/soak.py) then plays back in a real window, frame for frame.
//   Tessel.SoakPlan --out FILE [--seconds 600] [--seed 7] [--rest SECONDS]
// (--rest: first rest that long on the first screen that comes up over the board.)
string? output = null;
var seconds = 600;
var seed = 7;
var rest = 0;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--out":
            output = args[i + 1];
            break;
        case "--seconds":
            seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--seed":
            seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--rest":
            rest = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("unknown option " + args[i]);
            return 2;
    }
}

if (output == null)
{
    Console.Error.WriteLine("usage: Tessel.SoakPlan --out FILE [--seconds N] [--seed N]");
    return 2;
}

return PlannedSession.Record(output, seconds, seed, rest);
