using System.Text.Json;
using Tessel.Analytics.Client.Config;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Reporter;
using Tessel.Analytics.EventLog.Tasks;

namespace Tessel.Analytics.Client;

/// <summary>Initialisation: configuration, device binding with its retries, and the bindings of outside ids.</summary>
public sealed partial class Halvex
{
    /// <summary>Initialises with the configuration shipped with the game as JSON text.</summary>
    public Task Init(string appId, string appDevKey, string? configJson, CommonEventParameter? commonEventParameters)
    {
        HalvexCoreConfig? defaultConfig = null;
        try
        {
            defaultConfig = string.IsNullOrWhiteSpace(configJson) ? null : JsonSerializer.Deserialize<HalvexCoreConfig>(configJson, OmbrelJson.Options);
        }
        catch (JsonException ex)
        {
            Logger.LogError("Read config from local file error:" + ex.Message);
        }

        return Init(appId, appDevKey, defaultConfig, commonEventParameters);
    }

    /// <summary>
    /// Configuration (cached file or shipped, then the service's), then the device binding,
    /// then <see cref="OnInitialSuccessed"/>. A binding the service does not confirm is
    /// retried after 10 s, 20 s ... and raises nothing until one succeeds.
    /// </summary>
    public async Task Init(string appId, string appDevKey, HalvexCoreConfig? defaultConfig, CommonEventParameter? commonEventParameters)
    {
        InitLogEventReporter(commonEventParameters);
        mAppDevKey = appDevKey;
        if (mSigningHandler == null)
        {
            // One signing handler per process, whatever number of times Init is retried.
            mSigningHandler = new HalvexSignatureHttpRequestHandler(appId, appDevKey, Version, mSettings.SigningKeyPrefix);
            HttpUtility.AddHttpRequestHandler(mSigningHandler);
        }

        if (Logger is EventLog.Logging.LoggerAbstract levelled)
        {
            levelled.EnableLogLevel = mLogLevel;
        }

        AppId = appId;
        await InitConfiguration(defaultConfig);
        var deviceId = await OmbrelApplication.GetDeviceId();
        mHalvexData = ReadHalvexData();
        if (mHalvexData == null || mHalvexData.DeviceId != deviceId || string.IsNullOrEmpty(mHalvexData.HalvexId))
        {
            await BindDevice(appId, appDevKey, defaultConfig, commonEventParameters, deviceId);
            return;
        }

        HalvexId = mHalvexData.HalvexId;
        CopyRunStateInto(mHalvexData, false);
        SaveHalvexData();
        ScheduleUserInfo();
        _ = mWaitingList.ReportWaitingList();
        Logger.LogInformation("Halvex init finished (cached).");
        Raise(mOnInitialSuccessed, HalvexId, Logger);
    }

    /// <summary>Binds the attribution id to the account (after the first binding when there is none yet).</summary>
    public Task SetAppsflyerId(string? id) => SetOutsideId("Appsflyer", id);

    /// <summary>Binds the push id to the account (after the first binding when there is none yet).</summary>
    public Task SetOneSignalId(string? id) => SetOutsideId("OneSignal", id);

    /// <summary>Writes the stored record and the storage, without waiting.</summary>
    public void SaveHalvexData()
    {
        if (mHalvexData == null)
        {
            return;
        }

        _ = Save(mHalvexData);

        async Task Save(HalvexData pData)
        {
            try
            {
                await LocalStorage.Set(halvexDataKey, pData);
                await LocalStorage.Save();
            }
            catch (Exception ex)
            {
                Logger.LogError("Halvex data could not be stored: " + ex.Message);
            }
        }
    }

    private async Task BindDevice(string pAppId, string pAppDevKey, HalvexCoreConfig? pDefaultConfig, CommonEventParameter? pCommon, string pDeviceId)
    {
        var reply = await ThirdPartyBind("Device", OmbrelApplication.PlatfromName, pDeviceId);

        // Only a confirmed reply that names an account binds: an empty account is never stored.
        if (!reply.IsOk || string.IsNullOrEmpty(reply.Data?.AccountId) || string.IsNullOrEmpty(HalvexId))
        {
            Retry(ref mInitRetryTimes, "Init method retry, times:${0}", () => Init(pAppId, pAppDevKey, pDefaultConfig, pCommon));
            return;
        }

        var isNew = mHalvexData == null;
        mHalvexData ??= new HalvexData();
        mHalvexData.DeviceId = pDeviceId;
        mHalvexData.HalvexId = HalvexId;
        CopyRunStateInto(mHalvexData, isNew);
        ScheduleUserInfo();
        SaveHalvexData();
        if (!string.IsNullOrEmpty(mAppsflyerIdForInvoke))
        {
            await SetAppsflyerId(mAppsflyerIdForInvoke);
        }

        if (!string.IsNullOrEmpty(mOneSignalIdForInvoke))
        {
            await SetOneSignalId(mOneSignalIdForInvoke);
        }

        // A binding that came on a retry means the service is back: ask again for the configuration it could not give.
        if (!mConfigurationFetched && mInitRetryTimes > 0)
        {
            _ = GetConfig();
        }

        // Events wait for the account; now that there is one they need not wait for the next round.
        _ = mWaitingList.ReportWaitingList();
        Logger.LogInformation("Halvex init finished.");
        Raise(mOnInitialSuccessed, mHalvexData.HalvexId, Logger);
    }

    private void CopyRunStateInto(HalvexData pData, bool pIsNew)
    {
        // A stored verdict stays unless the attribution spoke in this run before the record existed.
        if (pIsNew || mIsOrganicWritten)
        {
            pData.IsOrganic = mIsOrganic;
        }

        if (mAbGroups != null)
        {
            pData.AbGroups = mAbGroups;
        }

        if (mControlData != null)
        {
            pData.ControlData = mControlData;
        }
    }

    private void ScheduleUserInfo()
    {
        if (mUserInfoScheduled)
        {
            return;
        }

        mUserInfoScheduled = true;
        TimesTaskManager.AddTask(0, kUserInfoIntervalMs, 0, ReportUserInfo);
    }

    private async Task SetOutsideId(string pType, string? pId)
    {
        var isAppsflyer = pType == "Appsflyer";
        if (string.IsNullOrEmpty(pId))
        {
            return;
        }

        if (mHalvexData == null)
        {
            if (isAppsflyer)
            {
                mAppsflyerIdForInvoke = pId;
                Logger.LogWarning("Because halvex is not initialized, appsflyerId is not bound.After the halvex is initialized, it will automatically rebind.");
            }
            else
            {
                mOneSignalIdForInvoke = pId;
                Logger.LogWarning("Because halvex is not initialized, oneSignalId is not bound. After the halvex is initialized, it will automatically rebind.");
            }

            return;
        }

        if (isAppsflyer)
        {
            mAppsflyerIdForInvoke = null;
        }
        else
        {
            mOneSignalIdForInvoke = null;
        }

        if ((isAppsflyer ? mHalvexData.AppsflyerId : mHalvexData.OneSignalId) == pId)
        {
            return;
        }

        var reply = await ThirdPartyBind(pType, mSettings.PackageIdentifier, pId);
        if (reply.IsOk)
        {
            if (isAppsflyer)
            {
                mHalvexData.AppsflyerId = pId;
            }
            else
            {
                mHalvexData.OneSignalId = pId;
            }

            SaveHalvexData();
            return;
        }

        if (isAppsflyer)
        {
            Retry(ref mSetAppsflyerRetryTimes, "SetAppsflyerId method retry, times:${0}", () => SetAppsflyerId(pId));
        }
        else
        {
            Retry(ref mSetOneSignalRetryTimes, "SetOneSignalId method retry, times:${0}", () => SetOneSignalId(pId));
        }
    }

    /// <summary>Schedules the operation once more, 10 s times the new count later, while the count before was at most 30.</summary>
    private void Retry(ref int pCounter, string pWarning, Func<Task> pOperation)
    {
        var before = pCounter;
        pCounter++;
        if (before > maxRetryTimes)
        {
            Logger.LogError(pWarning.Replace("{0}", pCounter.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) + ": no more retries in this run.");
            return;
        }

        Logger.LogWarning(pWarning, pCounter);
        TimesTaskManager.AddTask(pCounter * 10000, 0, 1, async () =>
        {
            try
            {
                await pOperation();
            }
            catch (Exception ex)
            {
                Logger.LogError("A retried analytics operation failed: " + ex.Message);
            }
        });
    }

    private HalvexData? ReadHalvexData()
    {
        try
        {
            // The engine storage answers at once.
            return LocalStorage.Get<HalvexData>(halvexDataKey).GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Logger.LogError("Halvex data could not be read: " + ex.Message);
            return null;
        }
    }
}
