namespace Tessel.Framework.Persist;

/// <summary>Text pairs kept in the save file "refer_j": two parallel lists.</summary>
public sealed class PersistData : SaverData
{
    public List<string> keys = [];
    public List<string> values = [];

    public override string fileName => PersistSaver.kFileName;

    public override string? CheckRecord() =>
        keys.Count == values.Count ? null : $"{keys.Count} keys but {values.Count} values";
}
