using System.Text.Json;
using Tessel.Analytics.EventLog.Core;
using Tessel.Platform;
using Tessel.Platform.Storage;

namespace Tessel.Analytics.EventLog.Storage;

/// <summary>
/// Local storage over the engine's stored settings: each value is kept as its JSON text.
/// Every operation completes at once.
/// </summary>
public sealed class EngineLocalStorage : OmbrelBase, ILocalStorage
{
    private readonly IStoredSettings? mSettings;

    /// <summary>Stores in the given settings, or in the running engine's when none are given.</summary>
    public EngineLocalStorage(IStoredSettings? pSettings = null) => mSettings = pSettings;

    /// <summary>
    /// Looked up on each use, so an instance built without settings touches Engine.Settings only
    /// when an operation needs it.
    /// </summary>
    private IStoredSettings Settings => mSettings ?? Engine.Settings;

    public Task Set<T>(string key, T value)
    {
        if (string.IsNullOrEmpty(key))
        {
            Logger.LogError("Local storage error: a value was written without a key; nothing stored.");
            return Task.CompletedTask;
        }

        string json;
        try
        {
            json = JsonSerializer.Serialize(value, OmbrelJson.Options);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            Logger.LogError("Local storage error, key:" + key + ", the value could not be written as JSON: " + ex.Message);
            // Returned before SetString is reached, so an earlier value under the key stays as it
            // was.
            return Task.FromException(ex);
        }

        Settings.SetString(key, json);
        return Task.CompletedTask;
    }

    public Task<T?> Get<T>(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Logger.LogError("Local storage error: a value was read without a key; the default is used.");
            return Task.FromResult(default(T));
        }

        var settings = Settings;
        if (!settings.HasKey(key))
        {
            return Task.FromResult(default(T));
        }

        var text = settings.GetString(key);
        if (string.IsNullOrEmpty(text))
        {
            return Task.FromResult(default(T));
        }

        try
        {
            return Task.FromResult(JsonSerializer.Deserialize<T>(text, OmbrelJson.Options));
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            // The size, never the text: stored values carry account ids and every event parameter.
            Logger.LogError("Local storage error, key:" + key + ", " + text.Length + " characters unreadable\n error message:" + ex.Message);
            return Task.FromResult(default(T));
        }
    }

    public Task Save()
    {
        Settings.Save();
        return Task.CompletedTask;
    }
}
