using Tessel.Framework.Persist;

namespace Tessel.Framework.Statistic.Native;

/// <summary>
/// The device facts and actions the engine does not give, answered with fixed defaults;
/// platform adapters override what their plug-in can answer.
/// </summary>
public class DefaultNativeAdapter
{
    protected string mUUID = string.Empty;
    protected string mIdfa = string.Empty;

    public virtual void ShakePhone(long pMills, int pAmplitude)
    {
    }

    public virtual void LongShakePhone()
    {
    }

    public virtual void ShakePhoneSequence(long pMills, int pAmp, int pCount)
    {
    }

    public virtual void ShakeStop()
    {
    }

    public virtual void SendEmail(string pTo, string pContent)
    {
    }

    public virtual string GetLocation() => string.Empty;

    public virtual string GetLanguage() => "ZH-CN";

    public virtual string GetBundleId() => DeviceInfo.source.ApplicationIdentifier ?? string.Empty;

    public virtual string GetTimeZone() => "Asia/Shanghai";

    public virtual string GetVersionName() => DeviceInfo.source.ApplicationVersion ?? string.Empty;

    public virtual int GetVersionCode() => 1;

    public virtual string GetUdidInternal() => string.Empty;

    public virtual string GetIdfa() => mIdfa;

    /// <summary>Keeps an acceptable advertising id (the all-zero one as none); any other text changes nothing.</summary>
    public virtual void SetIdfa(string pIdfa)
    {
        if (AdvertisingId.IsAcceptable(pIdfa ?? string.Empty))
        {
            mIdfa = AdvertisingId.Normalize(pIdfa ?? string.Empty);
        }
    }

    public virtual string GetLaunchData() => string.Empty;

    public virtual void CallNative(PluginCmd pCmd)
    {
    }

    public virtual void CallNative(PluginCmd pCmd, int pParam1, int pParam2)
    {
    }

    public virtual string GetMacAddress() => string.Empty;

    /// <summary>
    /// The stable device id: the one stored by an earlier run, else the plug-in's, else the
    /// engine's. The first id obtained is stored and returned from then on.
    /// </summary>
    public string GetUDID()
    {
        if (mUUID.Length > 0)
        {
            return mUUID;
        }

        var stored = PersistHelper.LoadUDID();
        if (stored.Length > 0)
        {
            mUUID = stored;
            return mUUID;
        }

        mUUID = GetUdidInternal() ?? string.Empty;
        if (mUUID.Length == 0)
        {
            mUUID = DeviceInfo.source.DeviceUniqueIdentifier ?? string.Empty;
        }

        PersistHelper.SaveUDID(mUUID);
        return mUUID;
    }
}
