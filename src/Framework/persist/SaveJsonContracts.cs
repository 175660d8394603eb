using System.Text.Json.Serialization.Metadata;

namespace Tessel.Framework.Persist;

/// <summary>
/// The save records' JSON contracts compiled with the build (a source-generated context of the
/// records' types): a record they cover is read and written with no code emitted at run time,
/// by the same rules (its fields only). Given before the first save is read or written; once
/// saves have been read, the run keeps reading the rest by reflection.
/// </summary>
public static class SaveJsonContracts
{
    /// <summary>Puts the contracts ahead of reflection; false when saves were already read, so they come too late.</summary>
    public static bool Add(IJsonTypeInfoResolver pResolver)
    {
        lock (SaveJson.Options)
        {
            if (SaveJson.Options.IsReadOnly)
            {
                return false;
            }

            SaveJson.Options.TypeInfoResolverChain.Insert(0, pResolver.WithAddedModifier(SaveJson.KeepFieldsOnly));
            return true;
        }
    }
}
