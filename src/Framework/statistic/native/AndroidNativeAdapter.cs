namespace Tessel.Framework.Statistic.Native;

/// <summary>
/// The adapter over the device plug-in. Its answers are cached for the process (a text once
/// it is not empty, the version code once it is not 0); the device id is asked every time and
/// the advertising id arrives later as a native message.
/// </summary>
public sealed class AndroidNativeAdapter(IDeviceUtilPlugin pDeviceUtil, ITesselToolPlugin pTool) : DefaultNativeAdapter
{
    private static string sLang = string.Empty;
    private static string sBundleId = string.Empty;
    private static string sTimeZone = string.Empty;
    private static string sVersionName = string.Empty;
    private static int sVersionCode;
    private static string sAndroidId = string.Empty;
    private static string sMacAddress = string.Empty;
    private static string sLocation = string.Empty;

    static AndroidNativeAdapter() => ProcessReset.Register(typeof(AndroidNativeAdapter), Forget);

    public override string GetLanguage() => Cached(ref sLang, pDeviceUtil.GetLanguage);

    public override string GetBundleId() => Cached(ref sBundleId, pDeviceUtil.GetBundleID);

    public override string GetTimeZone() => Cached(ref sTimeZone, pDeviceUtil.GetTimeZone);

    public override string GetVersionName() => Cached(ref sVersionName, pDeviceUtil.GetVersionName);

    public override int GetVersionCode()
    {
        if (sVersionCode == 0)
        {
            sVersionCode = pDeviceUtil.GetVersionCode();
        }

        return sVersionCode;
    }

    public string GetAndroidId() => Cached(ref sAndroidId, pDeviceUtil.GetAndroidId);

    public override string GetMacAddress() => Cached(ref sMacAddress, pDeviceUtil.GetMacAddress);

    public override string GetLocation() => Cached(ref sLocation, pDeviceUtil.StartLocation);

    public override string GetUdidInternal()
    {
        mUUID = pDeviceUtil.GetUUID() ?? string.Empty;
        // The id itself stays out of the log.
        TLogger.Debug($"QZ___mUUID of {mUUID.Length} characters");
        return mUUID;
    }

    public override string GetIdfa()
    {
        if (mIdfa.Length > 0)
        {
            return mIdfa;
        }

        pDeviceUtil.GetGAID();
        return string.Empty;
    }

    public override void SendEmail(string pTo, string pContent) => pTool.OpenEmail(pTo, pContent);

    public override void ShakePhone(long pMills, int pAmplitude) => pTool.ShakePhone(pMills, pAmplitude);

    public override void LongShakePhone() => ShakePhone(30, 30);

    private static string Cached(ref string pCache, Func<string> pAsk)
    {
        if (pCache.Length == 0)
        {
            pCache = pAsk() ?? string.Empty;
        }

        return pCache;
    }

    private static void Forget()
    {
        sLang = string.Empty;
        sBundleId = string.Empty;
        sTimeZone = string.Empty;
        sVersionName = string.Empty;
        sVersionCode = 0;
        sAndroidId = string.Empty;
        sMacAddress = string.Empty;
        sLocation = string.Empty;
    }
}
