using System.Runtime.CompilerServices;

// Tests start a fresh run of the kit's once-per-run state on the same process.
[assembly: InternalsVisibleTo("Game.Tests")]
