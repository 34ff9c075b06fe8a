using System.Net;
using System.Net.Sockets;

namespace PotionPipes.TestSupport;

/// <summary>Ports on 127.0.0.1 for servers a test starts, and for addresses that must refuse.</summary>
public static class LoopbackPort
{
    // Bound but never listening: the system answers every connection to it with a refusal, and while this process
    // holds it the system gives the port to no other socket, neither to a server that binds port 0 nor as the own
    // end of a connection. A port that was merely free a moment ago could be another test's server, or a client's
    // end, by the time a test connects to it.
    private static readonly Lazy<Socket> Refuser = new(BindRefuser, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// A loopback port nobody listened on a moment ago, for a program that must be told the port it binds. It is
    /// released before it is returned, so another program may take it first: start the server and choose again on
    /// a clash. A server of this process binds port 0 and reads its port back instead.
    /// </summary>
    public static int Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A loopback port this process holds without listening: every connection to it is refused at once, for as long as the test run lasts.</summary>
    public static int Refusing => ((IPEndPoint)Refuser.Value.LocalEndPoint!).Port;

    /// <summary>An http address on <see cref="Refusing"/>, where every request is refused.</summary>
    public static string ClosedUrl() => $"http://127.0.0.1:{Refusing}/";

    private static Socket BindRefuser()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
