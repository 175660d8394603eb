namespace Tessel.Framework.Assets.Update;

/// <summary>The loader of packages, as the updater sees it: it can set a downloaded package aside so the shipped copy serves.</summary>
public interface IPackageSetAside
{
    /// <summary>Sets the downloaded package of the file aside; false when there is none to set aside.</summary>
    bool SetAside(string pFileName, string pWhy);
}
