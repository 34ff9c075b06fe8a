using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PotionPipes.TestSupport.Http;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 at a free port that answers each request as its script says: any status and
/// body (text or bytes), after a delay, with or without a declared length, trickled without end, or not at all
/// (the connection is closed unanswered). It keeps the request target of every request, exactly as it was sent.
/// </summary>
public sealed class HttpResponder : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, HttpScript> script;

    /// <param name="script">The answer to a request, given its target ("/lb/CODE/pipe/0/10").</param>
    public HttpResponder(Func<string, HttpScript> script)
    {
        this.script = script;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Url => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/";

    /// <summary>Every request target read, in the order the requests arrived.</summary>
    public ConcurrentQueue<string> Targets { get; } = new();

    /// <summary>A loopback address where nothing listens: a request to it is refused at once.</summary>
    public static string ClosedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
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

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string? target = await ReadTarget(stream);
                if (target is null)
                {
                    return;
                }

                Targets.Enqueue(target);
                HttpScript answer = script(target);
                if (answer.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(answer.Delay, stop.Token);
                }

                await Write(stream, answer);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // the client went away or the responder is stopping
            }
        }
    }

    private async Task Write(NetworkStream stream, HttpScript answer)
    {
        if (answer.Kind == HttpScript.Shape.Unanswered)
        {
            return;
        }

        var head = new StringBuilder();
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {answer.Status} {Reason(answer.Status)}\r\n");
        head.Append(CultureInfo.InvariantCulture, $"Content-Type: {answer.ContentType}\r\nConnection: close\r\n");
        switch (answer.Kind)
        {
            case HttpScript.Shape.Plain:
                head.Append(CultureInfo.InvariantCulture, $"Content-Length: {answer.Body.Length}\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                await stream.WriteAsync(answer.Body, stop.Token);
                break;
            case HttpScript.Shape.NoLength:
                // the client learns the size only by reading to the end
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                for (int at = 0; at < answer.Body.Length; at += 64 * 1024)
                {
                    await stream.WriteAsync(answer.Body.AsMemory(at, Math.Min(64 * 1024, answer.Body.Length - at)), stop.Token);
                }

                break;
            case HttpScript.Shape.Trickle:
                // a declared length that is never reached: only a time-out ends the read
                head.Append(CultureInfo.InvariantCulture, $"Content-Length: {answer.Body.Length + 4000}\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
                await stream.WriteAsync(answer.Body, stop.Token);
                while (!stop.IsCancellationRequested)
                {
                    await Task.Delay(50, stop.Token);
                    await stream.WriteAsync(" "u8.ToArray(), stop.Token);
                }

                break;
        }
    }

    private static async Task<string?> ReadTarget(NetworkStream stream)
    {
        var buffer = new List<byte>();
        byte[] chunk = new byte[4096];
        while (IndexOfBlankLine(buffer) < 0)
        {
            int read = await stream.ReadAsync(chunk);
            if (read == 0)
            {
                return null;
            }

            buffer.AddRange(chunk.AsSpan(0, read).ToArray());
        }

        string firstLine = Encoding.ASCII.GetString([.. buffer]).Split("\r\n")[0];
        string[] parts = firstLine.Split(' ');
        return parts.Length > 1 ? parts[1] : "/";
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

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
