using System.Reflection;

namespace Tessel.Platform;

/// <summary>
/// The version of this build, as set once in the build's properties. Everything that shows
/// or records a version (the command line, the window title, crash reports) reads it here.
/// </summary>
public static class BuildVersion
{
    /// <summary>The version text, for example "0.1.0".</summary>
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The game's name and version, as a window title or a report header shows it.</summary>
    public static string Title => $"Tessel {Text}";
}
