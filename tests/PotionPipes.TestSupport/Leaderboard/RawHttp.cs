using System.Net.Sockets;
using System.Text;

namespace PotionPipes.TestSupport.Leaderboard;

/// <summary>
/// Sends a GET with the request target exactly as given, byte for byte, which HttpClient would tidy up
/// (it resolves dot segments and re-escapes some characters).
/// </summary>
public static class RawHttp
{
    public static async Task<(int Status, string Body)> GetAsync(int port, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", port);
        NetworkStream stream = tcp.GetStream();
        byte[] request = Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new MemoryStream();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await stream.CopyToAsync(reader, timeout.Token);
        string response = Encoding.UTF8.GetString(reader.ToArray());
        int status = int.Parse(response.AsSpan(9, 3), provider: System.Globalization.CultureInfo.InvariantCulture);
        int headerEnd = response.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        string headers = response[..headerEnd];
        string body = response[(headerEnd + 4)..];
        return (status, headers.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase) ? Unchunk(body) : body);
    }

    private static string Unchunk(string chunked)
    {
        var body = new StringBuilder();
        int at = 0;
        while (true)
        {
            int lineEnd = chunked.IndexOf("\r\n", at, StringComparison.Ordinal);
            int size = Convert.ToInt32(chunked[at..lineEnd], 16);
            if (size == 0)
            {
                return body.ToString();
            }

            // Sizes count bytes; the bodies here are ASCII error texts.
            body.Append(chunked, lineEnd + 2, size);
            at = lineEnd + 2 + size + 2;
        }
    }
}
