using System.Net;
using System.Net.Sockets;

namespace PotionPipes.Engine.Tests.Net;

/// <summary>A well-behaved HTTP server on a free loopback port, answering every request with <c>respond</c>.</summary>
internal sealed class ListenerServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Action<HttpListenerContext> respond;
    private int requests;

    public ListenerServer(Action<HttpListenerContext> respond)
    {
        this.respond = respond;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        // off the caller's context: a test that has entered its runtime must not have the server wait for its frames
        _ = Task.Run(Loop);
    }

    public int Port { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>Set each time an answer has been written and closed.</summary>
    public ManualResetEventSlim Answered { get; } = new();

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A loopback port nobody listened on a moment ago.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the number can be read only once the probe has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        listener.Close();
        Answered.Dispose();
    }

    private async Task Loop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref requests);
            try
            {
                respond(context);
                context.Response.Close();
                // Comes after the close, so a waiting test knows the whole answer was written;
                // nothing here resets it, so later waits return at once.
                Answered.Set();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                // the client went away
            }
        }
    }
}
