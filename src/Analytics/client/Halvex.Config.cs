using System.Globalization;
using System.Text.Json;
using Tessel.Analytics.Client.Config;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.EventLog.Tasks;
using Tessel.Analytics.Wire;
using Tessel.Platform;
using Tessel.Platform.Storage;

namespace Tessel.Analytics.Client;

/// <summary>The remote configuration: the cached file, the fetch with its retries, the merge of groups, the A/B assignment.</summary>
public sealed partial class Halvex
{
    /// <summary>The cached configuration file in the persistent folder, or null without a running engine.</summary>
    public static string? ConfigFilePath => Engine.IsRunning ? Path.Combine(Engine.Paths.PersistentDataPath, halvexCoreConfigKey + ".dat") : null;

    /// <summary>
    /// The user's control data (the game's server-side configuration). The first read
    /// assigns the groups the device assigns itself; a choice once made is kept.
    /// </summary>
    public string ControlData
    {
        get
        {
            if (!string.IsNullOrEmpty(mHalvexData?.ControlData))
            {
                return mHalvexData.ControlData;
            }

            if (!string.IsNullOrEmpty(mControlData))
            {
                return mControlData;
            }

            if (Config == null)
            {
                return string.Empty;
            }

            if (Config.AbGroupConfigurations is { Count: > 0 } configurations && Config.AbGroupControlDatas is { Count: > 0 } controlDatas)
            {
                mAbGroups ??= [];

                // A drawn value without control data of its own plays the base control data.
                mControlData = Config.ControlData;
                foreach (var configuration in configurations)
                {
                    if (configuration == null || mAbGroups.Exists(g => g.Name == configuration.Name))
                    {
                        continue;
                    }

                    var value = GetAbGroupValueByConfig(configuration);
                    mAbGroups.Add(new AbGroupDto { Name = configuration.Name, Value = value, AbGroupConfigTime = configuration.LastModifyTime, Time = RemoteUtcTimestamp });
                    var match = controlDatas.Find(c => c != null && c.AbGroupName == configuration.Name && c.AbGroupValue == value);
                    if (!string.IsNullOrEmpty(match?.ControlData))
                    {
                        mControlData = match.ControlData;
                    }
                }

                AddCommonEventParameter("abGroups", JsonSerializer.Serialize(mAbGroups, OmbrelJson.Options));
                EnableAbGroup();
            }
            else
            {
                mControlData = Config.ControlData;
            }

            if (mHalvexData != null)
            {
                mHalvexData.ControlData = mControlData;
                mHalvexData.AbGroups = mAbGroups;
                SaveHalvexData();
            }

            return mControlData ?? string.Empty;
        }
    }

    /// <summary>The value for a group: by weight with the weight strategy, else the default value.</summary>
    public static string? GetAbGroupValueByConfig(AbGroupConfigurationDto pConfiguration)
    {
        if (pConfiguration.StrategyName != abGroupWeightStrategyName)
        {
            return pConfiguration.DefaultValue;
        }

        var weights = new List<IWeighable?>();
        foreach (var value in pConfiguration.Values ?? [])
        {
            if (value != null && int.TryParse(value.StrategyValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var weight))
            {
                weights.Add(new AbGroupValueWeight(value, weight));
            }
        }

        // No value can be drawn (none, all weightless or unreadable): the group's default.
        return WeightUtil.GetObject(weights) is AbGroupValueWeight picked ? picked.Value.Value : pConfiguration.DefaultValue;
    }

    /// <summary>
    /// The local groups with the service's laid over them: a service group replaces every
    /// local group of its name; local groups the service does not name stay.
    /// </summary>
    public static List<AbGroupDto> MergeGroups(List<AbGroupDto>? pLocal, List<AbGroupDto>? pService)
    {
        var merged = pLocal ?? [];
        foreach (var group in pService ?? [])
        {
            if (group == null)
            {
                continue;
            }

            merged.RemoveAll(g => g == null || g.Name == group.Name);
            merged.Add(group.Copy());
        }

        return merged;
    }

    /// <summary>Copies the events of the rules naming one of the user's groups.</summary>
    public void EnableAbGroup()
    {
        var groups = AbGroups;
        var events = new List<AbGroupEvent>();
        foreach (var rule in Config?.AbGroupEvents ?? [])
        {
            if (rule != null && groups.Exists(g => g != null && g.Name == rule.Name && g.Value == rule.Value))
            {
                events.Add(rule);
            }
        }

        LogEventReporter.AddIntercept(new AbGroupEventIntercept(events));
    }

    /// <summary>One fetch of the service's configuration; retried 3 times after 0.5 s when not confirmed.</summary>
    public async Task GetConfig()
    {
        var url = ConfigUrl;
        if (mAbGroups != null)
        {
            url += "&abGroups=" + System.Net.WebUtility.UrlEncode(JsonSerializer.Serialize(mAbGroups, OmbrelJson.Options));
        }

        var reply = await HttpUtility.Get<JsonElement>(url, null);
        var whyNot = string.Empty;
        var fetched = reply.IsOk ? HalvexConfigReply.Read(reply.Data, out whyNot) : null;
        if (fetched == null)
        {
            if (reply.IsOk)
            {
                // Refused like no answer: the configuration in use, and its file, stay.
                Logger.LogWarning("The service's configuration was refused: {0}.", whyNot);
            }

            mGetConfigRetyTimes++;
            Logger.LogInformation("Retry get config, times:{0}", mGetConfigRetyTimes);
            if (mGetConfigRetyTimes <= getConfigMaxRetyTimes)
            {
                TimesTaskManager.AddTask(500, 0, 1, GetConfig);
            }

            return;
        }

        Config = fetched;
        WriteConfigFile(Config);
        mAbGroups = MergeGroups(mAbGroups, Config.AbGroups);
        mControlData = Config.ControlData;
        EnableAbGroup();
        if (mHalvexData != null)
        {
            mHalvexData.AbGroups = mAbGroups;
            mHalvexData.ControlData = mControlData;
            SaveHalvexData();
        }

        InitByConfig();
        mConfigurationFetched = true;
        Raise(mOnGetConfigurationSuccessed, Config, Logger);
        Logger.LogDebug("Config:" + JsonSerializer.Serialize(Config, OmbrelJson.Options));
    }

    /// <summary>Configures the pipeline from the configuration in use: groups, counters, assets, the upload, common parameters.</summary>
    public void InitByConfig()
    {
        if (Config == null)
        {
            return;
        }

        EnableAbGroup();
        EnableEventCounter(Config.EventCounters);
        EnableAssetChangedEvent(Config.AssetChangedEvents);
        EnableAssetEventParameter(Config.AssetEventParameterName);

        // The common parameters come before the reporter, so the start-up events replayed to it carry them too.
        AddCommonEventParameter("controlDataVersion", Config.ControlDataVersion.ToString(CultureInfo.InvariantCulture));
        // Every group the player is in: the device's own and the service's, as the next request names them.
        AddCommonEventParameter("abGroups", JsonSerializer.Serialize(AbGroups, OmbrelJson.Options));
        AddCommonEventParameter("organic", IsOrganic ? "True" : "False");
        UseHalvexEventReporter(Config.HalvexEvents, ["controlDataVersion", "organic", "abGroups"], null, null);
    }

    private async Task InitConfiguration(HalvexCoreConfig? pDefaultConfig)
    {
        var config = ReadConfigFile();
        if (config == null && pDefaultConfig != null)
        {
            config = pDefaultConfig;
            WriteConfigFile(config);
        }

        if (config != null && pDefaultConfig != null && config.ControlDataVersion < pDefaultConfig.ControlDataVersion)
        {
            config = pDefaultConfig;
            WriteConfigFile(config);
        }

        if (config == null)
        {
            // Neither a cached nor a shipped configuration: the service's fetch is the only source.
            Logger.LogWarning("No cached or shipped analytics configuration; waiting for the service's.");
        }

        Config = config;
        InitByConfig();
        await GetConfig();
    }

    private HalvexCoreConfig? ReadConfigFile()
    {
        var path = ConfigFilePath;
        if (path == null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<HalvexCoreConfig>(File.ReadAllText(path), OmbrelJson.Options);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Logger.LogError("Read config from file error, file:" + path + "\nmessge:" + ex.Message);
            return null;
        }
    }

    private void WriteConfigFile(HalvexCoreConfig pConfig)
    {
        var path = ConfigFilePath;
        if (path == null)
        {
            return;
        }

        try
        {
            // Written aside and renamed, so a kill mid-write never leaves half a file.
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(pConfig, OmbrelJson.Options));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("Save config to file error,file:" + path + "\nmessage:" + ex.Message);
        }
    }
}
