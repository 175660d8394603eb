using System.Buffers.Binary;
using System.Numerics;
using Tessel.Platform.Scene;

namespace Tessel.Framework.Persist;

/// <summary>
/// A save file of transforms: a little-endian 32-bit count, then nine 32-bit floats per
/// transform (local position; x, y, z of the local rotation quaternion; local scale). The
/// values are read from the scene objects on the main thread when the write is asked for.
/// </summary>
public sealed class TransformSaver(string pName, string pSavePath, Action<Action> pRunAsync)
    : FileSaver(pName, pSavePath, pRunAsync)
{
    private const int kFloatsPerTransform = 9;

    private List<SceneObject> mAllData = [];
    private int mCount;

    /// <summary>The count read from the file by the last <see cref="Load(List{SceneObject})"/>.</summary>
    public int count => mCount;

    /// <summary>Keeps <paramref name="pList"/> as the transforms to save and returns the values in the file (empty when there is none or it is damaged).</summary>
    public List<SaverTranformData> Load(List<SceneObject> pList)
    {
        mAllData = pList ?? [];
        mCount = 0;
        var result = new List<SaverTranformData>();
        if (!File.Exists(mFilePath))
        {
            return result;
        }

        try
        {
            var bytes = ReadFileBytes();
            var declared = bytes.Length >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(bytes) : -1;
            if (declared < 0 || (long)declared * kFloatsPerTransform * 4 != bytes.Length - 4)
            {
                throw new InvalidDataException($"the file of {bytes.Length} bytes does not hold {declared} transforms");
            }

            for (var i = 0; i < declared; i++)
            {
                var at = 4 + (i * kFloatsPerTransform * 4);
                result.Add(new SaverTranformData(ReadVector(bytes, at), ReadVector(bytes, at + 12), ReadVector(bytes, at + 24)));
            }

            mCount = declared;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            TLogger.Error("JsonServer Load Error " + ex.Message + " " + ex.StackTrace);
            result.Clear();
        }

        return result;
    }

    /// <summary>Reads the transforms now and writes them on a worker; nothing when the list is empty.</summary>
    public override void SaveImmediately()
    {
        if (mAllData.Count > 0)
        {
            Writer.WriteLater(Writer.Take(EncodeTransforms(), CurrentMark), RunAsync);
        }
    }

    /// <summary>Reads and writes the transforms at once; nothing when the list is empty.</summary>
    public override void SaveImmediatelyInMain()
    {
        if (mAllData.Count > 0)
        {
            Writer.WriteNow(Writer.Take(EncodeTransforms(), CurrentMark));
        }
    }

    private byte[] EncodeTransforms()
    {
        var bytes = new byte[4 + (mAllData.Count * kFloatsPerTransform * 4)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, mAllData.Count);
        for (var i = 0; i < mAllData.Count; i++)
        {
            var item = mAllData[i];
            var at = 4 + (i * kFloatsPerTransform * 4);
            WriteVector(bytes, at, item.LocalPosition);
            WriteVector(bytes, at + 12, new Vector3(0f, 0f, StoredZ(item.LocalRotation)));
            WriteVector(bytes, at + 24, item.LocalScale);
        }

        return bytes;
    }

    // The quaternion and its negation are the same rotation; w is not stored, so the form with
    // w ≥ 0 is written and a reader can rebuild w as the non-negative root. Otherwise any
    // rotation past 180° would read back mirrored (270° as 90°).
    private static float StoredZ(float pDegrees)
    {
        var half = pDegrees * MathF.PI / 360f;
        var z = MathF.Sin(half);
        return MathF.Cos(half) < 0f ? -z : z;
    }

    private static void WriteVector(byte[] pBytes, int pAt, Vector3 pValue)
    {
        BinaryPrimitives.WriteSingleLittleEndian(pBytes.AsSpan(pAt), pValue.X);
        BinaryPrimitives.WriteSingleLittleEndian(pBytes.AsSpan(pAt + 4), pValue.Y);
        BinaryPrimitives.WriteSingleLittleEndian(pBytes.AsSpan(pAt + 8), pValue.Z);
    }

    private static Vector3 ReadVector(byte[] pBytes, int pAt) => new(
        BinaryPrimitives.ReadSingleLittleEndian(pBytes.AsSpan(pAt)),
        BinaryPrimitives.ReadSingleLittleEndian(pBytes.AsSpan(pAt + 4)),
        BinaryPrimitives.ReadSingleLittleEndian(pBytes.AsSpan(pAt + 8)));
}
