using System.Runtime.CompilerServices;

// The benchmarks measure the save snapshot alone, with the record serializer's own settings.
[assembly: InternalsVisibleTo("Tessel.Bench")]

// The game's tests start each run from a fresh process state of the kernel.
[assembly: InternalsVisibleTo("Game.Tests")]
