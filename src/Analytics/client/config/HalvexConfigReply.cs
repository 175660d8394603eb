using System.Text.Json;
using Tessel.Analytics.EventLog.Core;

namespace Tessel.Analytics.Client.Config;

/// <summary>
/// Reads the configuration the service sent. A reply is a configuration only when it carries
/// the game's control data as a text and the uploaded event names as a list: the client
/// replaces its configuration, the cached file and the game's control data with it, so a
/// reply missing either would leave the game without its documents or stop the upload.
/// </summary>
public static class HalvexConfigReply
{
    /// <summary>The configuration in the reply's data, or null with the reason it is not one.</summary>
    public static HalvexCoreConfig? Read(JsonElement pData, out string pWhyNot)
    {
        if (pData.ValueKind != JsonValueKind.Object)
        {
            pWhyNot = "the reply carries no configuration";
            return null;
        }

        if (!Has(pData, nameof(HalvexCoreConfig.ControlData), JsonValueKind.String))
        {
            pWhyNot = "the reply has no control data";
            return null;
        }

        if (!Has(pData, nameof(HalvexCoreConfig.HalvexEvents), JsonValueKind.Array))
        {
            pWhyNot = "the reply has no list of uploaded events";
            return null;
        }

        try
        {
            var config = pData.Deserialize<HalvexCoreConfig>(OmbrelJson.Options);
            pWhyNot = config == null ? "the reply carries no configuration" : string.Empty;
            return config;
        }
        catch (JsonException ex)
        {
            pWhyNot = "the configuration is not readable: " + ex.Message;
            return null;
        }
    }

    // Replies are matched without regard to case, as the serializer matches them.
    private static bool Has(JsonElement pObject, string pName, JsonValueKind pKind)
    {
        foreach (var member in pObject.EnumerateObject())
        {
            if (string.Equals(member.Name, pName, StringComparison.OrdinalIgnoreCase))
            {
                return member.Value.ValueKind == pKind;
            }
        }

        return false;
    }
}
