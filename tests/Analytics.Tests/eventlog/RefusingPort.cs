using System.Net;
using System.Net.Sockets;

namespace Tessel.Analytics.Tests.EventLog;

/// <summary>
/// A loopback port where no service answers, for as long as the test holds it: the port is bound and never
/// listened on, so every connection is refused, and it does not allow address reuse, so no other server can take
/// it meanwhile. A port merely found free and let go can be taken by any server of another test running beside
/// this one (the service's tests share the application key and clock), which then answers.
/// </summary>
internal sealed class RefusingPort : IDisposable
{
    private readonly Socket mHold = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingPort()
    {
        mHold.Bind(new IPEndPoint(IPAddress.Loopback, 0));

        // The runtime binds with address reuse on; while it stays on, another server's bind with reuse succeeds.
        mHold.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, false);
        Port = ((IPEndPoint)mHold.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Lets the port go, for a server the test starts on it.</summary>
    public void Dispose() => mHold.Dispose();
}
