namespace Tessel.Framework.Persist;

/// <summary>Holds the one <see cref="PersistData"/> record, a plain save file loaded on first use.</summary>
public static class PersistSaver
{
    /// <summary>The record's save file name.</summary>
    public const string kFileName = "refer_j";

    /// <summary>The record: the one the save manager holds, loaded from its file the first time.</summary>
    public static PersistData Data => ModuleEntry.Get<SaverManager>().Get<PersistData>(kFileName, SaverType.File)!;

    /// <summary>Loads the record once, on first use.</summary>
    public static void CheckData() => _ = Data;
}
