using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Analytics.Tests")]
[assembly: InternalsVisibleTo("Tessel.Bench")]
