/*
 * Turns the bytes of a WAVE file into an AudioClip of float samples, and writes mono floats out as
 * a 16-bit file. Reading walks the chunks in file order, remembers the fields of the format chunk,
 * and hands the first data chunk to the decoder, which checks those fields and converts the
 * samples. Bad content comes back as null with a reason in the error parameter, not as an
 * exception. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tessel.Platform.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files: 16-bit integer or 32-bit float PCM, mono or stereo.
/// Anything else is refused with a reason rather than read as noise, and so is a file with
/// no samples. Float samples that are not numbers (NaN, infinities) are read as silence, and
/// the others are held to −1..1, so one bad file cannot turn the whole mix into noise.
/// </summary>
public static class WavFile
{
    private const ushort kFormatPcm = 1;
    private const ushort kFormatFloat = 3;
    private const ushort kFormatExtensible = 0xFFFE;

    /// <summary>The clip in the bytes, or null with <paramref name="pError"/> saying why not.</summary>
    public static AudioClip? Read(string pName, ReadOnlySpan<byte> pBytes, out string? pError)
    {
        pError = null;
        // The length test comes first because IsTag indexes without checking. The RIFF size in
        // bytes 4 to 7 is not looked at; only the real length of the span counts.
        if (pBytes.Length < 12 || !IsTag(pBytes, 0, "RIFF") || !IsTag(pBytes, 8, "WAVE"))
        {
            pError = "not a RIFF WAVE file";
            return null;
        }

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var offset = 12;
        // Each pass needs a whole 8-byte chunk header, tag and size, so fewer than 8 leftover
        // bytes end the walk quietly.
        while (offset + 8 <= pBytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(pBytes[(offset + 4)..]);
            var body = offset + 8;
            // A size of 2 GB or more reads as negative and is refused here. The sum is made in
            // long because a large size added to the body offset could overflow an int and pass
            // the test.
            if (size < 0 || body + (long)size > pBytes.Length)
            {
                pError = "a chunk runs past the end of the file";
                return null;
            }

            var chunk = pBytes.Slice(body, size);
            if (IsTag(pBytes, offset, "fmt "))
            {
                if (size < 16)
                {
                    pError = "the format chunk is too short";
                    return null;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible header keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24, hence at least 26 bytes. A shorter one keeps
                // 0xFFFE, which Decode refuses.
                if (format == kFormatExtensible && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
            }
            else if (IsTag(pBytes, offset, "data"))
            {
                // The format chunk has to come before this one: without it channels and rate are
                // still 0, and Decode refuses them.
                return Decode(pName, chunk, format, channels, rate, bits, out pError);
            }

            // Chunks are padded to an even length.
            offset = body + size + (size & 1);
        }

        pError = "no data chunk";
        return null;
    }

    /// <summary>Writes mono samples (−1..1, clipped) as 16-bit PCM.</summary>
    public static void WriteMono16(Stream pStream, ReadOnlySpan<float> pSamples, int pSampleRate)
    {
        var dataBytes = pSamples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        Encoding.ASCII.GetBytes("RIFF", header);
        // The RIFF size leaves out its own first 8 bytes: 44 − 8 = 36, so 100 samples (200 bytes)
        // give 236.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], kFormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], pSampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], pSampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        pStream.Write(header);

        var buffer = new byte[dataBytes];
        for (var i = 0; i < pSamples.Length; i++)
        {
            // Full scale is 32767 here but 32768 in Decode, so 1 is read back as about 0.99997,
            // and −1 is written as −32767.
            var value = (short)MathF.Round(Math.Clamp(pSamples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), value);
        }

        pStream.Write(buffer);
    }

    private static AudioClip? Decode(string pName, ReadOnlySpan<byte> pData, ushort pFormat, ushort pChannels, int pRate, ushort pBits, out string? pError)
    {
        pError = null;
        // AudioVoice reads any clip without exactly two channels as mono, and divides by the
        // clip's rate to get its time.
        if (pChannels is < 1 or > 2 || pRate <= 0)
        {
            pError = $"{pChannels} channels at {pRate} Hz cannot be played";
            return null;
        }

        float[] samples;
        if (pFormat == kFormatPcm && pBits == 16)
        {
            samples = new float[pData.Length / 2];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pData[(i * 2)..]) / 32768f;
            }
        }
        else if (pFormat == kFormatFloat && pBits == 32)
        {
            samples = new float[pData.Length / 4];
            for (var i = 0; i < samples.Length; i++)
            {
                var sample = BinaryPrimitives.ReadSingleLittleEndian(pData[(i * 4)..]);
                // Finiteness is tested first because Math.Clamp passes NaN through.
                samples[i] = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
            }
        }
        else
        {
            pError = $"format {pFormat} with {pBits}-bit samples is not supported (16-bit PCM or 32-bit float only)";
            return null;
        }

        // A trailing half frame of a stereo file is dropped.
        if (pChannels == 2 && samples.Length % 2 == 1)
        {
            Array.Resize(ref samples, samples.Length - 1);
        }

        // Tested after the trim, since a stereo file with a single sample has only now become
        // empty.
        if (samples.Length == 0)
        {
            pError = "the data chunk holds no samples";
            return null;
        }

        return new AudioClip(pName, pRate, pChannels, samples);
    }

    private static bool IsTag(ReadOnlySpan<byte> pBytes, int pOffset, string pTag)
    {
        for (var i = 0; i < 4; i++)
        {
            if (pBytes[pOffset + i] != pTag[i])
            {
                return false;
            }
        }

        return true;
    }
}
