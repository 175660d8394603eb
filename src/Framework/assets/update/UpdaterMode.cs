namespace Tessel.Framework.Assets.Update;

/// <summary>How the updater brings packages up to date.</summary>
[Flags]
public enum UpdaterMode
{
    None = 1,

    /// <summary>Download every listed package during the update.</summary>
    UpdateOnce = 2,

    /// <summary>Download a stale package when the loader first asks for it.</summary>
    UpdateLazy = 4,
}
