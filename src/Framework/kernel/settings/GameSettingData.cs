using System.Text.Json.Serialization;

namespace Tessel.Framework.Kernel.Settings;

/// <summary>The parameters of one SDK, add-on or ad network.</summary>
public sealed class GameSettingData
{
    public GameSettingNames name;

    public GameSettingGroup group;

    public ParamData[] param = [];

    [JsonIgnore]
    public bool isAd => group == GameSettingGroup.Ad;

    /// <summary>The android string of parameter i; an index with no parameter is the caller's fault and throws.</summary>
    public string GetParam(int pIndex) => param[pIndex].android;
}
