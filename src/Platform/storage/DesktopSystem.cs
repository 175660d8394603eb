namespace Tessel.Platform.Storage;

/// <summary>The desktop families whose conventions decide where per-user files live.</summary>
public enum DesktopSystem
{
    /// <summary>Linux and other systems that follow the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}
