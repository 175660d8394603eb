/*
 * Tags a setting's value with its kind; the Of overloads fill the unused fields with fixed
 * defaults, so record equality depends only on kind and value.
 */
namespace Tessel.Platform.Storage;

/// <summary>One stored setting: exactly one of the three kinds.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int pValue) => new(StoredKind.Int, pValue, 0f, null);

    public static StoredValue Of(float pValue) => new(StoredKind.Float, 0, pValue, null);

    public static StoredValue Of(string pValue) => new(StoredKind.String, 0, 0f, pValue);
}

internal enum StoredKind
{
    Int,
    Float,
    String,
}
