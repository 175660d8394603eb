using System.Globalization;
using Tessel.Platform;

namespace Tessel.Framework.Persist;

/// <summary>
/// Small flags, counters and identifiers in the engine's stored settings. Nothing is
/// cached here: every call goes to the store. A key holds one kind of value only.
/// Main thread.
/// </summary>
public static class PersistHelper
{
    /// <summary>The key of the device identifier.</summary>
    public const string kUdidKey = "game_kudid_1_xf";

    private const int kMinUdidLength = 11;

    public static void SetInt(string pKey, int pValue) => Engine.Settings.SetInt(pKey, pValue);

    /// <summary>The stored integer; 0 when the key is absent.</summary>
    public static int GetInt(string pKey) => Engine.Settings.GetInt(pKey);

    /// <summary>Stores a 64-bit integer as invariant decimal text (the store's integers are 32-bit).</summary>
    public static void SetLong(string pKey, long pValue) =>
        Engine.Settings.SetString(pKey, pValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The stored 64-bit integer; an entry an older build stored as a 32-bit integer reads as
    /// that integer; 0 when the key is absent or its text does not parse.
    /// </summary>
    public static long GetLong(string pKey)
    {
        if (long.TryParse(Engine.Settings.GetString(pKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        return Engine.Settings.GetInt(pKey);
    }

    public static void SetString(string pKey, string? pValue) => Engine.Settings.SetString(pKey, pValue ?? string.Empty);

    /// <summary>The stored text; the empty text when the key is absent.</summary>
    public static string GetString(string pKey) => Engine.Settings.GetString(pKey);

    /// <summary>Stores the float as text in the invariant culture (e.g. "0.5").</summary>
    public static void SetFloat(string pKey, float pValue) =>
        Engine.Settings.SetString(pKey, pValue.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored text read as a float; 0 when the key is absent or the text does not parse.</summary>
    public static float GetFloat(string pKey) =>
        float.TryParse(Engine.Settings.GetString(pKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public static bool HasKey(string pKey) => Engine.Settings.HasKey(pKey);

    /// <summary>Removes the key if it exists.</summary>
    public static void Delete(string pKey) => Engine.Settings.DeleteKey(pKey);

    /// <summary>Stores the device identifier once: only when none is stored yet and the value is longer than 10 characters.</summary>
    public static void SaveUDID(string? pValue)
    {
        if (pValue == null || pValue.Length < kMinUdidLength || HasKey(kUdidKey))
        {
            return;
        }

        SetString(kUdidKey, pValue);
    }

    /// <summary>The stored device identifier, or the empty text.</summary>
    public static string LoadUDID() => GetString(kUdidKey);
}
