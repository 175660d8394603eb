using System.Text.Json;
using System.Text.Json.Serialization;
using Tessel.Platform;

namespace Tessel.Framework.Kernel.Settings;

/// <summary>
/// The module that loads the build's settings asset "VarnokSetting": the game's identity
/// numbers and one parameter record per SDK and ad network. A missing or unreadable asset
/// leaves the game running on the defaults.
/// </summary>
public sealed class SettingManager : GameModule
{
    /// <summary>Name of the settings asset among the build's resources.</summary>
    public const string kAssetName = "VarnokSetting";

    private GameSettingsObject mSettings = new();

    public override int priority => ModulePriorityId.kSetting;

    /// <summary>The identity of the game build.</summary>
    public GameSettingBaseData Game => mSettings.game;

    /// <summary>The ad network records, in asset order.</summary>
    public ExList<GameSettingData> Ad => mSettings.Ad;

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            LoadLocalData();
        }
    }

    /// <summary>The first record with that name, or null.</summary>
    public GameSettingData? GetData(GameSettingNames pName)
    {
        foreach (var record in mSettings.allSetting)
        {
            if (record.name == pName)
            {
                return record;
            }
        }

        return null;
    }

    /// <summary>True for the ad networks.</summary>
    public bool IsAd(GameSettingNames pName) =>
        pName is GameSettingNames.Max or GameSettingNames.IronSource or GameSettingNames.Mopub;

    /// <summary>Loads the settings asset, falling back to the defaults when it is missing or broken.</summary>
    public void LoadLocalData()
    {
        mSettings = new GameSettingsObject();
        try
        {
            var text = Engine.Paths.LoadResourceText(kAssetName);
            if (text == null)
            {
                TLogger.Error("Can Not Find VarnokSetting In Resources");
                return;
            }

            mSettings = Parse(text);
        }
        catch (GameException ex)
        {
            TLogger.LogEx(ex, "Can Not Load VarnokMobile");
        }
        catch (JsonException ex)
        {
            TLogger.Error("VarnokSetting is not a valid settings document (" + ex.Message + "); running on the default settings");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TLogger.Error("VarnokSetting could not be read (" + ex.Message + "); running on the default settings");
        }
    }

    private static GameSettingsObject Parse(string pText)
    {
        var settings = JsonSerializer.Deserialize(pText, SettingsJson.Default.GameSettingsObject)
            ?? throw new JsonException("the document is null");

        // Explicit nulls in the document mean "nothing here", never a crash later on.
        settings.game ??= new GameSettingBaseData();
        settings.game.downloadUrl ??= string.Empty;
        settings.game.UpdateKey ??= string.Empty;
        settings.game.StoreUrl ??= string.Empty;
        settings.allSetting ??= [];
        settings.allSetting.RemoveAll(static record => record == null);
        foreach (var record in settings.allSetting)
        {
            record.param ??= [];
            for (var i = 0; i < record.param.Length; i++)
            {
                var param = record.param[i] ??= new ParamData();
                param.android ??= string.Empty;
                param.ios ??= string.Empty;
            }
        }

        return settings;
    }
}
