namespace Tessel.Framework.Persist;

/// <summary>Holds the one <see cref="PersistData"/> record, loaded as a plain save file on first use.</summary>
public static class PersistSaver
{
    /// <summary>The record's save file name.</summary>
    public const string kFileName = "refer_j";

    private static PersistData? sData;

    /// <summary>The record, loaded on first use.</summary>
    public static PersistData? Data
    {
        get
        {
            CheckData();
            return sData;
        }
    }

    /// <summary>Loads the record once, on first use.</summary>
    public static void CheckData() => sData ??= TesselApp.Saver.Load<PersistData>(kFileName, SaverType.File);
}
