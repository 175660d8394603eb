namespace Tessel.Framework.Kernel;

/// <summary>Framework constants shared by the kernel, the screens, the savers and the asset loader.</summary>
public static class GameConst
{
    /// <summary>Reference width of the screen canvas.</summary>
    public const int kUIWidth = 720;

    /// <summary>Reference height of the screen canvas.</summary>
    public const int kUIHeight = 1280;

    /// <summary>Frame rate asked of the engine at start.</summary>
    public const int kGameFrameRate = 60;

    /// <summary>Byte offset at which an asset package's content starts inside its file.</summary>
    public const int kBundleOffset = 43;

    /// <summary>Name of the persistent host scene object.</summary>
    public const string kGoName = "[Varnok]";

    /// <summary>File extension of asset packages.</summary>
    public const string kAbExtension = "mn";

    /// <summary>Name of the asset package index.</summary>
    public const string kAbIndex = "index";

    /// <summary>Base name of the version file.</summary>
    public const string kVersionName = "version_fi";

    /// <summary>What <c>AppFlags.OsName</c> reports.</summary>
    public const string kOSAndroid = "android";
}
