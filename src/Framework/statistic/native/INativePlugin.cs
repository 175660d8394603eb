namespace Tessel.Framework.Statistic.Native;

/// <summary>
/// The device plug-in's utility class, with only the calls the native adapter makes. Answers
/// that come later (the advertising id) arrive as native messages through the host object.
/// </summary>
public interface IDeviceUtilPlugin
{
    string GetLanguage();

    /// <summary>Asks for the advertising id; it arrives later as a message with command 2 and "gaid".</summary>
    void GetGAID();

    string GetBundleID();

    string GetTimeZone();

    string GetVersionName();

    int GetVersionCode();

    string GetAndroidId();

    string GetMacAddress();

    string GetUUID();

    string StartLocation();
}

/// <summary>The device plug-in's tool class: device actions.</summary>
public interface ITesselToolPlugin
{
    void OpenEmail(string pTo, string pContent);

    void ShakePhone(long pMills, int pAmplitude);
}
