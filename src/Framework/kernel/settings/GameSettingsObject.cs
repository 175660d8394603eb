namespace Tessel.Framework.Kernel.Settings;

/// <summary>The content of the settings asset: the build's identity and one record per outside part.</summary>
public sealed class GameSettingsObject
{
    public GameSettingBaseData game = new();

    public List<GameSettingData> allSetting = [];

    // Built on first use and kept: later changes to the record list are not reflected.
    private ExList<GameSettingData>? sAd;

    /// <summary>The records of group Ad, in list order.</summary>
    public ExList<GameSettingData> Ad
    {
        get
        {
            if (sAd == null)
            {
                sAd = [];
                foreach (var record in allSetting)
                {
                    if (record.isAd)
                    {
                        sAd.Add(record);
                    }
                }
            }

            return sAd;
        }
    }
}
