namespace Tessel.Framework.Assets.Catalogue;

/// <summary>How a source folder becomes packages.</summary>
[Flags]
public enum BundlePackType : byte
{
    /// <summary>The files directly in the folder make one package.</summary>
    TopFilesInOneBundle = 1,

    /// <summary>Each file directly in the folder is a package of its own.</summary>
    TopFilesEachBundle = 2,

    /// <summary>Each sub-folder, with everything under it, is one package.</summary>
    DirOfDirInOneBundle = 4,

    /// <summary>The whole folder is one package, whatever the module.</summary>
    AllFilesInOneBundle = 8,
}
