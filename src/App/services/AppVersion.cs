using System.Reflection;

namespace Tessel.App.Services;

/// <summary>The version this build reports to the device bridge and writes into crash reports.</summary>
public static class AppVersion
{
    /// <summary>The application identifier the desktop build answers with.</summary>
    public const string kBundleId = "com.tessel.game";

    /// <summary>The build's informational version, without the source revision the SDK appends.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? text[..plus] : text;
    }
}
