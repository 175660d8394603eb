using System.Globalization;
using Tessel.Framework.Assets.Catalogue;
using Tessel.Framework.Persist;

namespace Tessel.Framework.Assets.Update;

/// <summary>
/// The version file's text: lines "name|md5|size", the whole masked with
/// <see cref="MixTool.EncodeBaseStr"/>. Lines without exactly three fields are skipped.
/// </summary>
public static class VersionFileText
{
    /// <summary>The masked text of the entries, one line each.</summary>
    public static string Write(IEnumerable<VersionData> pEntries)
    {
        var builder = new System.Text.StringBuilder();
        foreach (var entry in pEntries)
        {
            builder.Append(entry.abName).Append('|').Append(entry.md5Value).Append('|')
                .Append(entry.size.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return MixTool.EncodeBaseStr(builder.ToString());
    }

    /// <summary>
    /// Unmasks and parses into the table (emptied first). A size that is not a decimal
    /// integer or a name given twice stops parsing with a <see cref="FormatException"/>; the
    /// entries read so far stay. An entry whose name could leave the package folder, or whose
    /// digest or size cannot be a package's, is refused with a log line and skipped.
    /// </summary>
    public static void Parse(string pMasked, Dictionary<string, VersionData> pInto)
    {
        pInto.Clear();
        var text = MixTool.DecodeBaseStr(pMasked);
        foreach (var rawLine in text.Split('\n'))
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
