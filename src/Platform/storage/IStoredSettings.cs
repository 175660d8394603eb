namespace Tessel.Platform.Storage;

/// <summary>
/// The engine's stored settings: small integer, float and text values by key, kept
/// across runs. Getters return the given default when the key is absent or holds a
/// value of another type. Main thread only.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string pKey);

    int GetInt(string pKey, int pDefault = 0);

    float GetFloat(string pKey, float pDefault = 0f);

    string GetString(string pKey, string pDefault = "");

    void SetInt(string pKey, int pValue);

    void SetFloat(string pKey, float pValue);

    void SetString(string pKey, string pValue);

    void DeleteKey(string pKey);

    void DeleteAll();

    /// <summary>Writes pending changes to storage now.</summary>
    void Save();

    /// <summary>
    /// Where the settings file that could not be read when these settings were loaded now lies
    /// (kept aside, or left in place), so what it still holds can be recovered; null when it read well.
    /// </summary>
    string? UnreadableCopyPath => null;
}
