using Tessel.Framework.Kernel.Host;
using Tessel.Framework.Statistic.Native;

namespace Tessel.Framework.Statistic.Plugin;

/// <summary>The native messages of the host object: logged without their ids, then decoded by the plug-in message handler.</summary>
public sealed class NativeMessageReceiver : INativeMessages
{
    public void OnReceiveAndroidData(string pMessage)
    {
        TLogger.Debug("OnReceiveAndroidData: " + NativeMessageLog.Describe(pMessage));
        PluginMessageHandler.OnReceiveAndroidMessage(pMessage);
    }

    public void OnReceiveIosData(string pMessage)
    {
        TLogger.Debug("OnReceiveIosData: " + NativeMessageLog.Describe(pMessage));
        PluginMessageHandler.OnReceiveiOSMessage(pMessage);
    }
}
