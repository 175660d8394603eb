using Tessel.Platform;

namespace Tessel.App.Services;

/// <summary>What the desktop build tells the device bridge and writes into crash reports about itself.</summary>
public static class AppVersion
{
    /// <summary>The application identifier the desktop build answers with.</summary>
    public const string kBundleId = "com.tessel.game";

    /// <summary>The game's version, from the one place the build sets it.</summary>
    public static string Text => BuildVersion.Text;
}
