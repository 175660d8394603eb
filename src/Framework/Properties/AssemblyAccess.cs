using System.Runtime.CompilerServices;

// The benchmarks measure the save snapshot alone, with the record serializer's own settings.
[assembly: InternalsVisibleTo("Tessel.Bench")]
