using Tessel.Framework.Statistic.Native;
using Tessel.Framework.Statistic.Sdk;

namespace Tessel.Framework.Statistic.Plugin;

/// <summary>The native bridge module: every device question and action goes to the adapter it took at start.</summary>
public sealed class PluginManager : GameModule
{
    private DefaultNativeAdapter mAdapter = new();

    /// <summary>The adapter in use.</summary>
    public DefaultNativeAdapter Adapter => mAdapter;

    /// <summary>The engine's current activity; the desktop has none.</summary>
    public object? curActivity => null;

    public override void OnEvent(ModuleState pState)
    {
        if (pState == ModuleState.Init)
        {
            mAdapter = AdapterHub.AndroidAdapter;
        }
    }

    public void ShakePhone(long pMills, int pAmplitude) => mAdapter.ShakePhone(pMills, pAmplitude);

    public void LongShakePhone() => mAdapter.LongShakePhone();

    public void ShakePhoneSequence(long pMills, int pAmp, int pCount) => mAdapter.ShakePhoneSequence(pMills, pAmp, pCount);

    public void ShakeStop() => mAdapter.ShakeStop();

    public void SendEmail(string pTo, string pContent) => mAdapter.SendEmail(pTo, pContent);

    public string GetLocation() => mAdapter.GetLocation();

    public string GetLanguage() => mAdapter.GetLanguage();

    public string GetBundleId() => mAdapter.GetBundleId();

    public string GetTimeZone() => mAdapter.GetTimeZone();

    public string GetVersionName() => mAdapter.GetVersionName();

    public int GetVersionCode() => mAdapter.GetVersionCode();

    public string GetUDID() => mAdapter.GetUDID();

    public string GetIdfa() => mAdapter.GetIdfa();

    public void SetIdfa(string pIdfa) => mAdapter.SetIdfa(pIdfa);

    public string GetLaunchData() => mAdapter.GetLaunchData();

    public void CallNative(PluginCmd pCmd) => mAdapter.CallNative(pCmd);

    public void CallNative(PluginCmd pCmd, int pParam1, int pParam2) => mAdapter.CallNative(pCmd, pParam1, pParam2);

    public string GetMacAddress() => mAdapter.GetMacAddress();

    public void ShowDebugInfo()
    {
    }
}
