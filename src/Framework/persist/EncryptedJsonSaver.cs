namespace Tessel.Framework.Persist;

/// <summary>
/// A save file holding its record's JSON text masked byte by byte with the key
/// "bucket_m4" (<see cref="MixTool.StreamMixByteData"/>): no header, length or trailer.
/// </summary>
public sealed class EncryptedJsonSaver(string pName, string pSavePath, Action<Action> pRunAsync)
    : FileSaver(pName, pSavePath, pRunAsync)
{
    /// <summary>The mask key of this kind.</summary>
    public const string kMaskKey = "bucket_m4";

    /// <summary>Unmasks the whole file and reads it as UTF-8.</summary>
    public override string LoadImmediately()
    {
        var bytes = ReadFileBytes();
        MixTool.StreamMixByteData(ref bytes, kMaskKey);
        return DecodeText(bytes);
    }

    protected override byte[] Encode(SaverData pRecord)
    {
        var bytes = base.Encode(pRecord);
        MixTool.StreamMixByteData(ref bytes, kMaskKey);
        return bytes;
    }
}
