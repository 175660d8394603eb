/*
 * Binds ids to an account over HTTP, reports the user's state to the service and keeps two locally
 * stored records, assets and behaviours. BindDevice and SetOutsideId go through ThirdPartyBind,
 * which takes HalvexId from device replies; later bindings and reports then carry that id. The two
 * getters load through LoadOnce, which also fills mUserAsset and mUserBehaviour, so a ledger must
 * be loaded before SetUserAsset has anything to write. InitByConfig calls the two asset Enable
 * methods on each configuration pass.
 */
using System.Text.Json;
using Tessel.Analytics.Client.Account;
using Tessel.Analytics.Client.Http;
using Tessel.Analytics.EventLog.Core;
using Tessel.Analytics.EventLog.Intercepts;
using Tessel.Analytics.Wire;

namespace Tessel.Analytics.Client;

/// <summary>The account side: id bindings, the periodic user-info report, the asset ledger and the behaviour record.</summary>
public sealed partial class Halvex
{
    /// <summary>
    /// The generator now subscribed to the ledger, kept because unsubscribing needs the same
    /// instance.
    /// </summary>
    private AssetChangedEventGenerator? mAssetChangedGenerator;
    /// <summary>
    /// Holds the task, not the ledger, so a call made while the first load is still running awaits
    /// that load. Two loads could create two ledgers, and changes to one would be lost.
    /// </summary>
    private Task<UserAsset>? mUserAssetLoad;
    private Task<UserBehaviour>? mUserBehaviourLoad;

    public Task<HalvexHttpResponse<ThirdPartyBindResponseInfo>> ThirdPartyBind(string type, string appId, string userId) =>
        ThirdPartyBind(type, appId, userId, null, null, null, null, null, null, null);

    /// <summary>
    /// Binds an outside id to the account; a non-device id with no account yet binds the
    /// device first. Only a confirmed reply naming an account changes the account id.
    /// </summary>
    public async Task<HalvexHttpResponse<ThirdPartyBindResponseInfo>> ThirdPartyBind(string type, string appId, string userId, string? userId2, string? token, string? refreshToken, string? userName, string? userHeader, string? userEmail, string? originalMessage)
    {
        var deviceId = await OmbrelApplication.GetDeviceId();
        var platform = OmbrelApplication.PlatfromName;
        var request = new ThirdPartyBindRequestInfo
        {
            AccountId = HalvexId,
            Type = type,
            AppId = appId,
            UserId = userId,
            UserId2 = userId2,
            Token = token,
            RefreshToken = refreshToken,
            BoundDevice = platform,
            DeviceId = deviceId,
            UserName = userName,
            UserHeader = userHeader,
            UserEmail = userEmail,
            OriginalMessage = originalMessage,
        };

        // SetOutsideId holds its ids back until mHalvexData exists, so this step serves other
        // callers. Nothing here assigns mHalvexData; BindDevice creates the record.
        if (type != "Device" && mHalvexData == null)
        {
            // Sends the same type, app id and user id as BindDevice does: the platform name stands
            // as the app id and the device id as the user id.
            var device = new ThirdPartyBindRequestInfo { AppId = platform, BoundDevice = platform, DeviceId = deviceId, UserId = deviceId, Type = "Device" };
            var deviceReply = await PostBind(device);
            if (!IsBound(deviceReply))
            {
                LogBindError(deviceReply);
                // The caller gets the device's reply, and the outside id has not been sent at all.
                return deviceReply;
            }

            HalvexId = deviceReply.Data!.AccountId;
            // The request copied HalvexId before the device was bound, so the new account must be
            // written into it again.
            request.AccountId = HalvexId;
        }

        var reply = await PostBind(request);
        if (IsBound(reply))
        {
            // An account named in the reply to any other type is left to the caller and does not
            // replace HalvexId.
            if (type == "Device")
            {
                HalvexId = reply.Data!.AccountId;
            }
        }
        else
        {
            LogBindError(reply);
        }

        return reply;
    }

    /// <summary>Reports balances, behaviours, groups and the online time since the last confirmed report.</summary>
    public async Task ReportUserInfo()
    {
        // Taken before the awaits and stored on success, so time spent loading and sending counts
        // towards the next report instead of being lost.
        var utcNow = LocalUtcTimestamp;
        Logger.LogDebug("Start report user info.");
        // Online time is clamped before the cast: from 1000 to 1600 gives 600, while a clock set
        // back from 1000 to 900 gives 0, not -100.
        var body = new UserInfoDto
        {
            AppId = AppId,
            AccountId = HalvexId,
            IsOrganic = IsOrganic,
            OnlineTimeIncreased = (int)Math.Clamp(utcNow - mLastReportSuccessTime, 0, int.MaxValue),
            AbGroups = AbGroups.Count > 0 ? AbGroups : null,
        };

        var ledger = await GetUserAsset();
        foreach (var asset in ledger.Assets ?? [])
        {
            if (asset != null)
            {
                body.Assets!.Add(new AssetDto { Code = asset.Code, Value = asset.Value });
            }
        }

        var behaviours = await GetUserBehaviour();
        foreach (var behaviour in behaviours.Behaviours ?? [])
        {
            if (behaviour != null)
            {
                body.Behaviours!.Add(new BehaviourDto { Code = behaviour.Code, Value = behaviour.Value });
            }
        }

        var reply = await HttpUtility.Post<UserInfoResponseDto>(UserInfoUrl, JsonSerializer.Serialize(body, OmbrelJson.Options), null);
        // Without a confirmed reply the last success time stays put, so the next report covers
        // this span as well. With successes at 1000 and 1900 and a failure at 1600, the report at
        // 1900 sends 900.
        if (reply.IsOk && reply.Data != null)
        {
            mLastReportSuccessTime = utcNow;
            IsNewLogin = reply.Data.IsNewLogin;
            LoginDays = reply.Data.LoginDays;
            TotalOnlineTime = reply.Data.TotalOnlineTime;
            return;
        }

        Logger.LogDebug("Report user info error:" + reply.Message);
    }

    /// <summary>The asset ledger, loaded or created once per process.</summary>
    public Task<UserAsset> GetUserAsset() => mUserAssetLoad ??= LoadOnce(AssetsLocalStoragePrefixKey, static () => new UserAsset(), l => mUserAsset = l);

    /// <summary>The behaviour record, loaded or created once per process.</summary>
    public Task<UserBehaviour> GetUserBehaviour() => mUserBehaviourLoad ??= LoadOnce(BehavioursLocalStoragePrefixKey, static () => new UserBehaviour(), b => mUserBehaviour = b);

    public async Task SetUserAsset()
    {
        // The ledger has not been loaded yet, so there is no change to store.
        if (mUserAsset == null)
        {
            return;
        }

        Logger.LogDebug("set userAssets:Key:" + AssetsLocalStoragePrefixKey + "," + JsonSerializer.Serialize(mUserAsset, OmbrelJson.Options));
        await LocalStorage.Set(AssetsLocalStoragePrefixKey, mUserAsset);
    }

    /// <summary>Changes one asset and stores the ledger; returns the new balance.</summary>
    public async Task<long> AddAsset(string code, long value)
    {
        // Awaiting the load first guarantees that mUserAsset is set when SetUserAsset reads it.
        var ledger = await GetUserAsset();
        var balance = ledger.AddAsset(code, value);
        await SetUserAsset();
        await LocalStorage.Save();
        return balance;
    }

    /// <summary>
    /// Logs the threshold events of the configured assets. A configuration pass replaces the
    /// generator it subscribed before, so each threshold is logged once, not once per pass.
    /// </summary>
    public void EnableAssetChangedEvent(List<AssetChangedEventConfiguration>? pConfigurations)
    {
        var generator = new AssetChangedEventGenerator(pConfigurations);
        _ = Subscribe();

        // The task is discarded by the caller, so failures must be caught and logged in here or
        // they would go unnoticed.
        async Task Subscribe()
        {
            try
            {
                var ledger = await GetUserAsset();
                if (mAssetChangedGenerator != null)
                {
                    // Must run before the field is overwritten, or the old callback could no
                    // longer be removed and would keep firing beside the new one.
                    ledger.AssetIncreased -= mAssetChangedGenerator.AssetIncreasedCallback;
                }

                mAssetChangedGenerator = generator;
                ledger.AssetIncreased += generator.AssetIncreasedCallback;
            }
            catch (Exception ex)
            {
                Logger.LogError("Asset threshold events could not start: " + ex.Message);
            }
        }
    }

    public void EnableAssetEventParameter(string? pAssetEventParameterName) =>
        LogEventReporter.AddIntercept(new AssetEventIntercept(new HalvexAssetAccessor(this), pAssetEventParameterName ?? string.Empty));

    /// <summary>
    /// An OK reply with no data or an empty account id counts as not bound. Callers rely on this
    /// when they read Data without a null check.
    /// </summary>
    private static bool IsBound(HalvexHttpResponse<ThirdPartyBindResponseInfo> pReply) =>
        pReply.IsOk && !string.IsNullOrEmpty(pReply.Data?.AccountId);

    private Task<HalvexHttpResponse<ThirdPartyBindResponseInfo>> PostBind(ThirdPartyBindRequestInfo pRequest) =>
        HttpUtility.Post<ThirdPartyBindResponseInfo>(BindUrl, JsonSerializer.Serialize(pRequest, OmbrelJson.Options), null);

    private void LogBindError(HalvexHttpResponse<ThirdPartyBindResponseInfo> pReply) =>
        Logger.LogError("third party bind error, response code:{0},error message:{1}", pReply.Code, pReply.Message);

    /// <summary>
    /// Loading only once comes from the callers' cached tasks; each call of this method reads the
    /// storage again.
    /// </summary>
    private async Task<T> LoadOnce<T>(string pKey, Func<T> pCreate, Action<T> pKeep)
        where T : class
    {
        var stored = await LocalStorage.Get<T>(pKey);
        if (stored != null)
        {
            pKeep(stored);
            return stored;
        }

        var created = pCreate();
        // Kept before the write is awaited, so the field is already set while the new record is
        // being stored.
        pKeep(created);
        await LocalStorage.Set(pKey, created);
        return created;
    }
}
