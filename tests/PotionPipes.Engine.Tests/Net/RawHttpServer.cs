using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PotionPipes.Engine.Tests.Net;

/// <summary>
/// A loopback TCP server that reads each request's head and then lets a test script the answer byte by byte,
/// for servers that misbehave (stall, never finish, send too much). Connections are closed on dispose.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<NetworkStream, CancellationToken, Task> answer;
    private readonly List<TcpClient> clients = [];
    private int requests;

    public RawHttpServer(Func<NetworkStream, CancellationToken, Task> answer)
    {
        this.answer = answer;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // off the caller's context: a test that has entered its runtime must not have the server wait for its frames
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public int Requests => Volatile.Read(ref requests);

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    public static Task WriteAsync(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    /// <summary>Waits until the client closes its end (a read returns nothing) or the token ends.</summary>
    public static async Task WaitForCloseAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[256];
        try
        {
            // The bytes read are thrown away; only the end matters. Cancellation leaves by an
            // exception instead, so a script's next line runs after a real close but not when the
            // server is disposed.
            while (await stream.ReadAsync(buffer, token) > 0)
            {
            }
        }
        catch (IOException)
        {
            // a reset is a close too
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        // The accept loop adds to this list from its own task, so both sides take the lock.
        lock (clients)
        {
            foreach (TcpClient client in clients)
            {
                client.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (clients)
            {
                clients.Add(client);
            }

            // Not awaited, so a script that stalls for good does not keep the next connection from
            // being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            await ReadHeadAsync(stream, stop.Token);
            // Counted after the head is in and before the script runs, so a test that sees the
            // count rise knows the client is waiting for its answer.
            Interlocked.Increment(ref requests);
            await answer(stream, stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
            // the client went away, or the test ended
        }
        finally
        {
            // Closing here ends the connection when the script returns, which is how a body sent
            // without a length gets its end.
            client.Dispose();
        }
    }

    private static async Task ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            // One byte at a time, so nothing after the head is taken from the stream.
            if (await stream.ReadAsync(one, token) == 0)
            {
                throw new IOException("The client closed before its request was complete.");
            }

            head.Add(one[0]);
            int n = head.Count;
            // The head ends with an empty line, CR LF CR LF. "GET / HTTP/1.1" with no headers is
            // 14 bytes, so this first holds at n = 18.
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                return;
            }
        }
    }
}
