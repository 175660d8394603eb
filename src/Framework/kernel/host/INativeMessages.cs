namespace Tessel.Framework.Kernel.Host;

/// <summary>Where the host object hands the messages that come from the native side.</summary>
public interface INativeMessages
{
    void OnReceiveAndroidData(string pMessage);

    void OnReceiveIosData(string pMessage);
}
