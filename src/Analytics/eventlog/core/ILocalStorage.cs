namespace Tessel.Analytics.EventLog.Core;

/// <summary>Key/value storage of JSON-serialisable values, kept across runs.</summary>
public interface ILocalStorage
{
    Task Set<T>(string key, T value);

    /// <summary>The stored value, or the default when the key is missing, empty or unreadable.</summary>
    Task<T?> Get<T>(string key);

    /// <summary>Writes pending changes to disk.</summary>
    Task Save();
}
