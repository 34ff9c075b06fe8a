using System.Net;
using System.Net.Sockets;

namespace PotionPipes.TestSupport;

/// <summary>Ports on 127.0.0.1 for servers a test starts, and for addresses that must refuse.</summary>
public static class LoopbackPort
{
    /// <summary>A loopback port nobody listened on a moment ago: a connection to it is refused at once.</summary>
    public static int Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>An http address on <see cref="Free"/>, where every request is refused.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{Free()}/";
}
