namespace Tessel.Framework.Persist;

/// <summary>
/// The base of every save record. A record has a parameterless constructor that gives
/// the fresh defaults, and keeps its persisted state in fields of plain types, lists or
/// nested plain records: public fields, or non-public ones marked [JsonInclude] when only
/// the record's own operations may change them. Only fields are written, so properties
/// may carry logic.
/// </summary>
public abstract class SaverData
{
    /// <summary>The save file's base name; each record answers its own constant name.</summary>
    public abstract string fileName { get; }

    /// <summary>Called when the first run of a new calendar day loads the record.</summary>
    public virtual void OnNewDay()
    {
    }

    /// <summary>Called when the first run on this device loads the record.</summary>
    public virtual void OnNewPlayer()
    {
    }

    /// <summary>
    /// Checks a record just read from its file. Returns what is wrong (a value out of its
    /// range, a missing part), or null when the record can be used. A record that fails is
    /// treated like a damaged file.
    /// </summary>
    public virtual string? CheckRecord() => null;

    /// <summary>Asks the save manager to write this record at its next save.</summary>
    public void Save() => ModuleEntry.Get<SaverManager>().Save(fileName);
}
