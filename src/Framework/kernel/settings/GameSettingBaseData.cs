using System.Text.Json.Serialization;

namespace Tessel.Framework.Kernel.Settings;

/// <summary>The identity of the game build.</summary>
public sealed class GameSettingBaseData
{
    /// <summary>Sent as the application and sub-game id by the statistics.</summary>
    public int gameId = 1;

    /// <summary>Sent as the sub-game version by the statistics.</summary>
    public int version = 1;

    /// <summary>Distribution channel.</summary>
    public int channelId = 1001;

    public int subChannelId = 1001;

    /// <summary>Base address of asset downloads; readers trim surrounding white space.</summary>
    public string downloadUrl = string.Empty;

    /// <summary>
    /// The public key (base64 SubjectPublicKeyInfo, ECDSA P-256) whose signature a downloaded
    /// version file must carry; empty takes no update at all. The packer writes the public half of
    /// the key it signs with here.
    /// </summary>
    [JsonPropertyName("updateKey")]
    public string UpdateKey = string.Empty;

    /// <summary>The game's page in the store, where a player who rates it five stars is sent.</summary>
    [JsonPropertyName("storeUrl")]
    public string StoreUrl = string.Empty;
}
