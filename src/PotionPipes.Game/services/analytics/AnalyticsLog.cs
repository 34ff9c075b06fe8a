using System.Globalization;
using System.Text;
using System.Text.Json;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Net;

namespace PotionPipes.Game.Services.Analytics;

/// <summary>
/// Where the analytics events of one running game go. Each event is one JSON line (time, name, parameters) appended
/// to <see cref="FileName"/> in the host's data folder; without a data folder the events are only kept in memory.
/// When an upload address is set, the lines not yet sent are posted in batches, in order; a send cursor kept beside
/// the file (the byte offset of the first unsent line) moves on only after the service took a batch, so events
/// written while the service is down are sent after a restart. A file that cannot be written is logged once and the
/// game goes on. Everything runs on the main thread; only the post itself runs off it.
/// </summary>
public sealed class AnalyticsLog : IFrameSystem, IRuntimeService<AnalyticsLog>
{
    public const string FileName = "analytics.jsonl";

    public const string CursorFileName = "analytics.cursor";

    /// <summary>The deployment setting with the upload address; empty or missing means nothing is uploaded.</summary>
    public const string UploadSetting = "analytics.uploadUrl";

    /// <summary>Events a batch holds at most.</summary>
    public const int BatchLines = 50;

    /// <summary>Bytes a batch holds at most (a longer single line is still sent alone).</summary>
    public const int BatchBytes = 64 * 1024;

    /// <summary>Events kept in memory for a look at the latest ones.</summary>
    public const int RecentCapacity = 200;

    private const float FirstRetrySeconds = 2f;
    private const float LongestRetrySeconds = 60f;
    private const float IdleCheckSeconds = 5f;

    private readonly Runtime runtime;
    private readonly List<string> recent = [];
    private bool writeFailureLogged;
    private bool readFailureLogged;
    private bool sending;
    private bool uploadFailing;
    private double nextAttempt;
    private float retrySeconds = FirstRetrySeconds;
    private long? cursor;

    private AnalyticsLog(Runtime runtime) => this.runtime = runtime;

    /// <summary>The latest events' lines, oldest first.</summary>
    public IReadOnlyList<string> Recent => recent;

    /// <summary>Batches the upload service has taken.</summary>
    public int BatchesSent { get; private set; }

    /// <summary>Posts the upload service did not take.</summary>
    public int FailedAttempts { get; private set; }

    /// <summary>Whether a post is under way.</summary>
    public bool IsSending => sending;

    /// <summary>The events file, or null without a data folder.</summary>
    public string? FilePath => runtime.Services.Get<HostSettings>().DataFolder is { Length: > 0 } folder ? Path.Combine(folder, FileName) : null;

    private string? CursorPath => runtime.Services.Get<HostSettings>().DataFolder is { Length: > 0 } folder ? Path.Combine(folder, CursorFileName) : null;

    private string UploadUrl => runtime.Services.Get<HostSettings>().Get(UploadSetting).Trim();

    /// <summary>The log of <paramref name="runtime"/>, added to its frame loop: <c>runtime.Services.Get&lt;AnalyticsLog&gt;()</c> makes it on first use.</summary>
    public static AnalyticsLog Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var log = new AnalyticsLog(runtime);
        runtime.AddFrameSystem(log);
        return log;
    }

    /// <summary>The JSON line of one event.</summary>
    public static string FormatLine(DateTime utc, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (AnalyticsParameter parameter in parameters)
            {
                json.WriteString(parameter.Name, parameter.Value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Records one event now.</summary>
    public void Record(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        string line = FormatLine(runtime.Clock.UtcNow, name, parameters);
        recent.Add(line);
        if (recent.Count > RecentCapacity)
        {
            recent.RemoveAt(0);
        }

        if (FilePath is not { } path)
        {
            return;
        }

        try
        {
            File.AppendAllText(path, line + "\n", Utf8NoMark);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Error($"Analytics events cannot be written to {path} ({e.Message}); the game goes on without them.");
            }
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (sending || runtime.Time.UnscaledTime < nextAttempt || UploadUrl.Length == 0 || FilePath is not { } path)
        {
            return;
        }

        (string body, long bytes, int lines) = ReadBatch(path);
        if (lines == 0)
        {
            nextAttempt = runtime.Time.UnscaledTime + IdleCheckSeconds;
            return;
        }

        _ = SendAsync(UploadUrl, body, bytes, lines);
    }

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private async Task SendAsync(string url, string body, long bytes, int lines)
    {
        sending = true;
        WebPostResult result;
        try
        {
            result = await WebPost.SendAsync(url, body, "application/x-ndjson");
        }
        finally
        {
            sending = false;
        }

        if (result.Succeeded)
        {
            if (uploadFailing)
            {
                Log.Info("Analytics upload works again.");
            }

            uploadFailing = false;
            retrySeconds = FirstRetrySeconds;
            BatchesSent++;
            cursor = (cursor ?? 0) + bytes;
            SaveCursor(cursor.Value);
            nextAttempt = runtime.Time.UnscaledTime;
            return;
        }

        FailedAttempts++;
        if (!uploadFailing)
        {
            uploadFailing = true;
            Log.Warn($"Analytics upload failed ({result.Error ?? result.Outcome.ToString()}); {lines} events wait and are sent later.");
        }

        nextAttempt = runtime.Time.UnscaledTime + retrySeconds;
        retrySeconds = Math.Min(retrySeconds * 2f, LongestRetrySeconds);
    }

    /// <summary>The complete lines from the cursor on, up to a batch; a line still being written is left for later.</summary>
    private (string Body, long Bytes, int Lines) ReadBatch(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return (string.Empty, 0, 0);
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long start = cursor ??= LoadCursor();
            if (start > stream.Length)
            {
                // the file was replaced by a shorter one: its lines have not been sent
                start = 0;
                cursor = 0;
            }

            stream.Seek(start, SeekOrigin.Begin);
            byte[] chunk = new byte[(int)Math.Min(BatchBytes, stream.Length - start)];
            int read = 0;
            while (read < chunk.Length)
            {
                int n = stream.Read(chunk, read, chunk.Length - read);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }

            int end = 0;
            int lines = 0;
            for (int i = 0; i < read && lines < BatchLines; i++)
            {
                if (chunk[i] == (byte)'\n')
                {
                    end = i + 1;
                    lines++;
                }
            }

            if (lines == 0 && read == BatchBytes)
            {
                // one line longer than a batch: it cannot be sent whole, so it is skipped rather than blocking the queue
                Log.Warn("Analytics: an event line longer than a batch is skipped.");
                long skip = SkipLongLine(stream, start);
                cursor = start + skip;
                SaveCursor(cursor.Value);
                return (string.Empty, 0, 0);
            }

            return (Utf8NoMark.GetString(chunk, 0, end), end, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!readFailureLogged)
            {
                readFailureLogged = true;
                Log.Warn($"Analytics events cannot be read for upload ({e.Message}); they are tried again later.");
            }

            nextAttempt = runtime.Time.UnscaledTime + LongestRetrySeconds;
            return (string.Empty, 0, 0);
        }
    }

    private static long SkipLongLine(FileStream stream, long start)
    {
        stream.Seek(start, SeekOrigin.Begin);
        long skipped = 0;
        int b;
        while ((b = stream.ReadByte()) >= 0)
        {
            skipped++;
            if (b == '\n')
            {
                break;
            }
        }

        return skipped;
    }

    private long LoadCursor()
    {
        if (CursorPath is not { } path || !File.Exists(path))
        {
            return 0;
        }

        try
        {
            string text = File.ReadAllText(path).Trim();
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value))
            {
                return value;
            }

            Log.Warn("Analytics: the send cursor is unreadable; the events are sent again from the start.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Analytics: the send cursor cannot be read ({e.Message}); the events are sent again from the start.");
        }

        return 0;
    }

    private void SaveCursor(long value)
    {
        if (CursorPath is not { } path)
        {
            return;
        }

        try
        {
            // written beside and moved over, so a crash mid-write never leaves half a number
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, value.ToString(CultureInfo.InvariantCulture));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Analytics: the send cursor cannot be saved ({e.Message}); some events may be sent twice after a restart.");
        }
    }
}
