namespace Tessel.Framework.Persist;

/// <summary>How a save file holds its record.</summary>
public enum SaverType
{
    /// <summary>Plain JSON text.</summary>
    File = 1,

    /// <summary>JSON text masked byte by byte with a repeating key.</summary>
    Encraypted = 2,

    /// <summary>A binary list of transforms.</summary>
    Transform = 3,
}
