using System.Text;
using System.Text.Json;
using Tessel.Platform.Logging;

namespace Tessel.Platform.Storage;

/// <summary>
/// Stored settings kept in one JSON file, written atomically. Changes are held in memory
/// and written by <see cref="Save"/>, which the host loop calls at the end of any frame
/// that changed a value, and at pause and quit. A file that cannot be read is kept aside
/// and the settings start empty; if it cannot even be moved aside, it is never written over.
/// </summary>
public sealed class FileStoredSettings : IStoredSettings
{
    private const string kIntSection = "int";
    private const string kFloatSection = "float";
    private const string kStringSection = "string";

    private readonly Dictionary<string, StoredValue> mValues = new(StringComparer.Ordinal);
    private readonly string mPath;
    private readonly IEngineLog mLog;

    // Set when an unreadable file could not be moved aside: writing would overwrite it.
    private bool mKeepFileAsIs;

    // Set when a write failed; cleared by the next change, so a failing disk is retried
    // once per change instead of once per frame.
    private bool mWriteFailed;

    public FileStoredSettings(string pPath, IEngineLog pLog)
    {
        mPath = pPath;
        mLog = pLog;
        Load();
    }

    /// <summary>True when values changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    public string FilePath => mPath;

    public string? UnreadableCopyPath { get; private set; }

    public bool HasKey(string pKey) => mValues.ContainsKey(pKey);

    public int GetInt(string pKey, int pDefault = 0) =>
        TryGet(pKey, StoredKind.Int, out var value) ? value.Int : pDefault;

    public float GetFloat(string pKey, float pDefault = 0f) =>
        TryGet(pKey, StoredKind.Float, out var value) ? value.Float : pDefault;

    public string GetString(string pKey, string pDefault = "") =>
        TryGet(pKey, StoredKind.String, out var value) ? value.Text! : pDefault;

    public void SetInt(string pKey, int pValue) => Set(pKey, StoredValue.Of(pValue));

    /// <summary>Stores a finite value; NaN and infinities cannot be stored and are refused with a log line.</summary>
    public void SetFloat(string pKey, float pValue)
    {
        if (!float.IsFinite(pValue))
        {
            mLog.Warning($"Stored setting '{pKey}' was not changed: {pValue} is not a storable number.");
            return;
        }

        Set(pKey, StoredValue.Of(pValue));
    }

    public void SetString(string pKey, string pValue) => Set(pKey, StoredValue.Of(pValue ?? string.Empty));

    public void DeleteKey(string pKey)
    {
        if (mValues.Remove(pKey))
        {
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        if (mValues.Count > 0)
        {
            mValues.Clear();
            MarkChanged();
        }
    }

    /// <summary>
    /// Writes the values if they changed. After a failed write, the next attempt waits for
    /// the next change.
    /// </summary>
    public void Save()
    {
        if (!IsDirty || mWriteFailed)
        {
            return;
        }

        if (mKeepFileAsIs)
        {
            mWriteFailed = true;
            mLog.Error($"Stored settings were not written: '{mPath}' could not be read nor kept aside, and is left as it is.");
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(mPath, Serialize());
            IsDirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            mWriteFailed = true;
            mLog.Error($"Stored settings could not be written to '{mPath}': {ex.Message}");
        }
    }

    private void MarkChanged()
    {
        IsDirty = true;
        mWriteFailed = false;
    }

    private void Set(string pKey, StoredValue pValue)
    {
        ArgumentNullException.ThrowIfNull(pKey);
        if (mValues.TryGetValue(pKey, out var old) && old == pValue)
        {
            return;
        }

        mValues[pKey] = pValue;
        MarkChanged();
    }

    private bool TryGet(string pKey, StoredKind pKind, out StoredValue pValue)
    {
        if (!mValues.TryGetValue(pKey, out pValue))
        {
            return false;
        }

        if (pValue.Kind == pKind)
        {
            return true;
        }

        mLog.Warning($"Stored setting '{pKey}' holds a {pValue.Kind} value, not {pKind}; the default is used.");
        return false;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteSection(writer, kIntSection, StoredKind.Int);
            WriteSection(writer, kFloatSection, StoredKind.Float);
            WriteSection(writer, kStringSection, StoredKind.String);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter pWriter, string pName, StoredKind pKind)
    {
        pWriter.WriteStartObject(pName);
        foreach (var (key, value) in mValues)
        {
            if (value.Kind != pKind)
            {
                continue;
            }

            switch (pKind)
            {
                case StoredKind.Int:
                    pWriter.WriteNumber(key, value.Int);
                    break;
                case StoredKind.Float:
                    pWriter.WriteNumber(key, value.Float);
                    break;
                default:
                    pWriter.WriteString(key, value.Text);
                    break;
            }
        }

        pWriter.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(mPath))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(mPath));
            foreach (var section in document.RootElement.EnumerateObject())
            {
                foreach (var entry in section.Value.EnumerateObject())
                {
                    mValues[entry.Name] = section.Name switch
                    {
                        kIntSection => StoredValue.Of(entry.Value.GetInt32()),
                        kFloatSection => StoredValue.Of(ReadFloat(entry.Value)),
                        kStringSection => StoredValue.Of(entry.Value.GetString() ?? string.Empty),
                        _ => throw new FormatException($"unknown section '{section.Name}'"),
                    };
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            mValues.Clear();
            var aside = AtomicFile.KeepAside(mPath, "unreadable");
            UnreadableCopyPath = aside ?? mPath;
            if (aside == null)
            {
                mKeepFileAsIs = true;
                mLog.Error($"Stored settings '{mPath}' could not be read ({ex.Message}) nor kept aside; starting empty and leaving the file untouched.");
                return;
            }

            mLog.Error($"Stored settings '{mPath}' could not be read ({ex.Message}); kept aside as '{aside}', starting empty.");
        }
    }

    private static float ReadFloat(JsonElement pElement)
    {
        // Too large for a float reads as infinity, which could not be written back.
        var value = pElement.GetSingle();
        return float.IsFinite(value) ? value : throw new FormatException($"{pElement.GetRawText()} is out of range");
    }
}
