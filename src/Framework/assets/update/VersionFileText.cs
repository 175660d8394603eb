using System.Globalization;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// The version file's text: lines "name|md5|size", the whole masked with
/// <see cref="MixTool.EncodeBaseStr"/>. Lines without exactly three fields are skipped. A
/// published file ends in a signature line (<see cref="VersionFileSignature"/>); the server's
/// copy is read only when that signature is the update key's.
/// </summary>
public static class VersionFileText
{
    /// <summary>Most packages one file may list: more is not this game's, and is refused whole.</summary>
    public const int kMaxEntries = 4096;

    /// <summary>Largest version file read: comfortably more than <see cref="kMaxEntries"/> lines.</summary>
    public const int kMaxBytes = 1024 * 1024;

    /// <summary>The masked text of the entries, one line each, signed when a key is given.</summary>
    public static string Write(IEnumerable<VersionData> pEntries, System.Security.Cryptography.ECDsa? pSigner = null)
    {
        var builder = new System.Text.StringBuilder();
        foreach (var entry in pEntries)
        {
            builder.Append(entry.abName).Append('|').Append(entry.md5Value).Append('|')
                .Append(entry.size.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        var text = builder.ToString();
        return MixTool.EncodeBaseStr(pSigner == null ? text : VersionFileSignature.Sign(text, pSigner));
    }

    /// <summary>
    /// Unmasks, checks the signature against the public key and parses into the table (emptied
    /// first). Anything unsigned, signed by another key or changed after signing is refused
    /// whole with a <see cref="FormatException"/> saying why, and the table stays empty.
    /// </summary>
    public static void ParseSigned(string pMasked, Dictionary<string, VersionData> pInto, string? pPublicKey)
    {
        pInto.Clear();
        if (pMasked.Length > kMaxBytes)
        {
            throw new FormatException("version file: " + pMasked.Length + " characters, more than the " + kMaxBytes + " a version file may have");
        }

        var text = VersionFileSignature.Verify(MixTool.DecodeBaseStr(pMasked), pPublicKey, out var error)
            ?? throw new FormatException("version file refused: " + error);
        ParsePlain(text, pInto);
    }

    /// <summary>
    /// Unmasks and parses into the table (emptied first), without looking at any signature (for
    /// the game's own copies: the shipped one and its record of installed packages). A size that is not a decimal
    /// integer or a name given twice stops parsing with a <see cref="FormatException"/>; the
    /// entries read so far stay. An entry whose name could leave the package folder, or whose
    /// digest or size cannot be a package's, is refused with a log line and skipped.
    /// </summary>
    public static void Parse(string pMasked, Dictionary<string, VersionData> pInto)
    {
        pInto.Clear();
        ParsePlain(MixTool.DecodeBaseStr(pMasked), pInto);
    }

    private static void ParsePlain(string pText, Dictionary<string, VersionData> pInto)
    {
        foreach (var rawLine in pText.Split('\n'))
        {
            var line = rawLine.Trim('\r', '\n', ' ', '\t');
            var fields = line.Split('|');
            if (fields.Length != 3)
            {
                continue;
            }

            if (!int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var size))
            {
                throw new FormatException("version file: size '" + fields[2] + "' of '" + fields[0] + "' is not a whole number");
            }

            var name = fields[0];
            if (!LoadHelper.IsSafeFileName(name))
            {
                TLogger.Error("version file: refused the entry '" + name + "': not a plain package name");
                continue;
            }

            if (!IsDigest(fields[1]))
            {
                TLogger.Error("version file: refused the entry '" + name + "': '" + fields[1] + "' is not an MD5 digest");
                continue;
            }

            if (pInto.ContainsKey(name))
            {
                throw new FormatException("version file: the package '" + name + "' is listed twice");
            }

            if (pInto.Count == kMaxEntries)
            {
                pInto.Clear();
                throw new FormatException("version file: more than " + kMaxEntries + " packages listed; refused whole");
            }

            pInto.Add(name, new VersionData { abName = name, md5Value = fields[1], size = size });
        }
    }

    private static bool IsDigest(string pText)
    {
        if (pText.Length != 32)
        {
            return false;
        }

        foreach (var character in pText)
        {
            if (!char.IsAsciiHexDigit(character))
            {
                return false;
            }
        }

        return true;
    }
}
