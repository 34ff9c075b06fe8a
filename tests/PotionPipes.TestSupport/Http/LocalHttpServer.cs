using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PotionPipes.TestSupport.Http;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 at a free port, one request per connection. It answers each request with what
/// its handler gives, or, for a server that misbehaves (stalls, never finishes, sends too much), hands the connection
/// to a script that writes whatever bytes it likes. It keeps every request it read. Connections close on dispose.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private const int MaxHeadBytes = 16 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<LocalHttpRequest, NetworkStream, CancellationToken, Task> serve;
    private readonly List<TcpClient> clients = [];

    /// <summary>A well-behaved server: every request gets the answer <paramref name="handler"/> gives for it.</summary>
    public LocalHttpServer(Func<LocalHttpRequest, LocalHttpAnswer> handler)
        : this((request, stream, token) => WriteAnswerAsync(stream, handler(request), token))
    {
        ArgumentNullException.ThrowIfNull(handler);
    }

    /// <summary>A scripted server: once a request's head and body are read, <paramref name="script"/> writes the answer byte by byte.</summary>
    public LocalHttpServer(Func<NetworkStream, CancellationToken, Task> script)
        : this((_, stream, token) => script(stream, token))
    {
        ArgumentNullException.ThrowIfNull(script);
    }

    /// <summary>A scripted server that sees the request first: <paramref name="serve"/> writes the answer to it, or nothing.</summary>
    public LocalHttpServer(Func<LocalHttpRequest, NetworkStream, CancellationToken, Task> serve)
    {
        ArgumentNullException.ThrowIfNull(serve);
        this.serve = serve;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Every request read so far, in the order they came.</summary>
    public ConcurrentQueue<LocalHttpRequest> Requests { get; } = new();

    /// <summary>Set each time an answer has been written and its connection closed.</summary>
    public ManualResetEventSlim Answered { get; } = new();

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    public static Task WriteAsync(Stream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    /// <summary>Waits until the client closes its end (a read returns nothing) or the token ends.</summary>
    public static async Task WaitForCloseAsync(Stream stream, CancellationToken token)
    {
        var buffer = new byte[256];
        try
        {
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
        lock (clients)
        {
            foreach (TcpClient client in clients)
            {
                client.Dispose();
            }
        }
    }

    /// <summary>Writes <paramref name="answer"/>: its status line and head, its body, then its tail if it has one.</summary>
    public static async Task WriteAnswerAsync(Stream stream, LocalHttpAnswer answer, CancellationToken token)
    {
        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {answer.Status} {Reason(answer.Status)}\r\nConnection: close\r\n");
        if (answer.ContentType is not null)
        {
            head.Append(CultureInfo.InvariantCulture, $"Content-Type: {answer.ContentType}\r\n");
        }

        if (!answer.Undeclared)
        {
            head.Append(CultureInfo.InvariantCulture, $"Content-Length: {answer.DeclaredLength ?? answer.Body.Length}\r\n");
        }

        head.Append("\r\n");
        await WriteAsync(stream, head.ToString(), token);
        await stream.WriteAsync(answer.Body, token);
        if (answer.Tail is not null)
        {
            await answer.Tail(stream, token);
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        429 => "Too Many Requests",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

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

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            NetworkStream stream = client.GetStream();
            LocalHttpRequest? request = await ReadRequestAsync(stream, stop.Token);
            if (request is null)
            {
                return;
            }

            Requests.Enqueue(request);
            await serve(request, stream, stop.Token);
            client.Dispose();
            Answered.Set();
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
            // the client went away, or the test ended
        }
        finally
        {
            client.Dispose();
        }
    }

    private static async Task<LocalHttpRequest?> ReadRequestAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd = -1;
        while (headEnd < 0)
        {
            if (buffer.Count > MaxHeadBytes)
            {
                return null;
            }

            int read = await stream.ReadAsync(chunk, token);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read));
            headEnd = IndexOfBlankLine(buffer);
        }

        string[] lines = Encoding.ASCII.GetString([.. buffer.GetRange(0, headEnd)]).Split("\r\n");
        string[] first = lines[0].Split(' ');
        int length = 0;
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                _ = int.TryParse(line[(colon + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out length);
            }
        }

        int bodyStart = headEnd + 4;
        while (buffer.Count - bodyStart < length)
        {
            int read = await stream.ReadAsync(chunk, token);
            if (read == 0)
            {
                break;
            }

            buffer.AddRange(chunk.AsSpan(0, read));
        }

        int bodyLength = Math.Min(length, buffer.Count - bodyStart);
        string body = Encoding.UTF8.GetString([.. buffer.GetRange(bodyStart, bodyLength)]);
        return new LocalHttpRequest(first[0], first.Length > 1 ? first[1] : "/", body);
    }

    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (int i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }
}
