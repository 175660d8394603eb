using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessel.Framework.Assets.Update;

namespace Tessel.Packer;

/// <summary>
/// Writes the shipped settings asset: the source document with the public half of the update
/// signing key in "game"."updateKey", so a build always trusts exactly the key its version
/// file was signed with.
/// </summary>
public static class SettingsAssetWriter
{
    public const string kFileName = "VarnokSetting.json";

    /// <summary>Writes <paramref name="pOutput"/>/resources/VarnokSetting.json from the source document.</summary>
    public static void Write(string pSource, string pOutput, ECDsa pKey)
    {
        JsonNode? document;
        try
        {
            document = JsonNode.Parse(File.ReadAllText(pSource), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("the settings asset " + pSource + " is not JSON: " + ex.Message, ex);
        }

        if (document is not JsonObject root)
        {
            throw new InvalidDataException("the settings asset " + pSource + " is not a JSON object");
        }

        if (root["game"] is not JsonObject game)
        {
            game = [];
            root["game"] = game;
        }

        game["updateKey"] = VersionFileSignature.PublicKeyOf(pKey);
        var target = Path.Combine(pOutput, "resources", kFileName);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
        {
            return;
        }

        Tessel.Platform.Storage.AtomicFile.WriteAllBytes(target, bytes);
    }
}
