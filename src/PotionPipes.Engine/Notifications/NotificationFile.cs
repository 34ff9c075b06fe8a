/*
 * Loads and saves the notification series that LocalNotificationCenter keeps, holding no state
 * between calls. Read goes through three stages: the kind of path, then the raw bytes, then Parse.
 * It reports trouble in reaching the file, broken JSON or a bad field as an outcome, and the
 * centre's next step depends on which one it gets. Parse passes the JSON path of each element down
 * to small typed helpers, and the first one that meets a bad field throws FieldException, which
 * Read turns into Damaged. Write goes the other way through WriteSnapshot and lets I/O exceptions
 * reach the caller. WriteSnapshot and Parse must agree on field names and value forms, so change
 * them together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using PotionPipes.Engine.Storage;

namespace PotionPipes.Engine.Notifications;

/// <summary>
/// The notification file: one JSON object with the file's format, the next id, the channels and the pending series.
/// It is written whole to a temporary file that then replaces the old one, so a reader (another copy of the program
/// listing the series, say) never sees half a file. A problem found on reading names the JSON path of the field.
/// </summary>
public static class NotificationFile
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// Parse accepts this number alone. A file with another number counts as damaged and the centre
    /// moves it aside, so raising it gives up existing files unless Parse also learns to read them.
    /// </summary>
    public const int Format = 1;

    /// <summary>A file larger than this is not one the program wrote.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>
    /// Whole seconds without an offset: a time ending in 09:30:15.750 is read back as 09:30:15.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Reads <paramref name="path"/> without changing anything on disk.</summary>
    public static NotificationFileRead Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // The kind is settled before opening because opening a FIFO can block until something
        // writes to it. Kinds without a case here go on to be opened.
        switch (PathKinds.Of(path, out string why))
        {
            case PathKind.Missing:
                return new(NotificationFileOutcome.Missing, NotificationSnapshot.Empty, string.Empty);
            case PathKind.Folder:
                return Unreachable("it is a folder");
            case PathKind.Special:
                return Unreachable("it is not a regular file");
            case PathKind.Unreachable:
                return Unreachable(why);
        }

        byte[] bytes;
        try
        {
            // The wide sharing lets another process write, rename or delete the file while it is
            // open here.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Checked before the buffer is allocated, so an oversized file costs no memory.
            // Exactly 1,048,576 bytes still passes.
            if (stream.Length > MaxBytes)
            {
                return Damaged($"it is larger than {MaxBytes} bytes");
            }

            bytes = new byte[stream.Length];
            // If the file shrinks after its length was taken, this throws EndOfStreamException,
            // which is an IOException and so ends as Unreachable.
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            // The file can vanish between the kind check and the opening. This catch has to stay
            // ahead of the IOException one, which would also match and make the centre keep the
            // session in memory only.
            return new(NotificationFileOutcome.Missing, NotificationSnapshot.Empty, string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreachable(e.Message);
        }

        // The written layout nests three deep (root, array, entry), so a depth limit of 8 leaves
        // room. Parse has to finish while the document is open, because its elements are views
        // into it. An empty file is not valid JSON and ends as Damaged.
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            return new(NotificationFileOutcome.Read, Parse(document.RootElement), string.Empty);
        }
        catch (JsonException e)
        {
            return Damaged($"not JSON (line {e.LineNumber + 1})");
        }
        catch (FieldException e)
        {
            return Damaged(e.Message);
        }
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="snapshot"/>; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    internal static void Write(string path, NotificationSnapshot snapshot)
    {
        // Placed beside the target so that the final move is a rename within one folder. A
        // leftover from a failed write is overwritten by FileMode.Create.
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // Disposing the writer empties its buffer into the stream, so this block must close
            // before the flush to disk below.
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                WriteSnapshot(json, snapshot);
            }

            stream.Flush(flushToDisk: true);
        }

        // Runs after the stream is closed, since it was opened without sharing. If anything
        // earlier throws, the old file is still in place.
        File.Move(temporary, path, overwrite: true);
    }

    private static void WriteSnapshot(Utf8JsonWriter json, NotificationSnapshot snapshot)
    {
        json.WriteStartObject();
        json.WriteNumber("format", Format);
        json.WriteNumber("nextId", snapshot.NextId);
        json.WriteStartArray("channels");
        foreach (NotificationChannel channel in snapshot.Channels)
        {
            json.WriteStartObject();
            json.WriteString("id", channel.Id);
            json.WriteString("name", channel.Name);
            json.WriteString("description", channel.Description);
            json.WriteBoolean("showsBadge", channel.ShowsBadge);
            json.WriteBoolean("vibrates", channel.Vibrates);
            json.WriteBoolean("showsLights", channel.ShowsLights);
            json.WriteBoolean("highPriority", channel.HighPriority);
            // Enums are stored by name, so members can be reordered freely, but renaming one makes
            // files that hold the old name unreadable.
            json.WriteString("style", channel.Style.ToString());
            json.WriteString("privacy", channel.Privacy.ToString());
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("pending");
        foreach (PendingNotification pending in snapshot.Pending)
        {
            LocalNotification n = pending.Notification;
            json.WriteStartObject();
            json.WriteNumber("id", n.Id ?? 0);
            json.WriteString("title", n.Title);
            json.WriteString("body", n.Body);
            json.WriteString("group", n.Group);
            json.WriteString("deliveryTime", n.DeliveryTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            WriteOptional(json, "smallIcon", n.SmallIcon);
            WriteOptional(json, "largeIcon", n.LargeIcon);
            if (n.BadgeNumber is { } badge)
            {
                json.WriteNumber("badgeNumber", badge);
            }

            json.WriteBoolean("reschedule", pending.Reschedule);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// A null value leaves the field out instead of writing a JSON null, which OptionalText would
    /// refuse.
    /// </summary>
    private static void WriteOptional(Utf8JsonWriter json, string name, string? value)
    {
        if (value is not null)
        {
            json.WriteString(name, value);
        }
    }

    /// <summary>
    /// One bad field rejects the whole file; no partial series is returned. Properties it does not
    /// look up are ignored.
    /// </summary>
    private static NotificationSnapshot Parse(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "$");
        // Checked first, so a file of another format is reported as such and not as one with
        // missing fields.
        int format = Int(root, "format", "$");
        if (format != Format)
        {
            throw new FieldException($"$.format: {format} is not a format this program reads ({Format})");
        }

        int nextId = Int(root, "nextId", "$");
        if (nextId < 1)
        {
            throw new FieldException("$.nextId: must be at least 1");
        }

        var channels = new List<NotificationChannel>();
        JsonElement channelArray = Member(root, "channels", "$", JsonValueKind.Array);
        int i = 0;
        foreach (JsonElement item in channelArray.EnumerateArray())
        {
            // Indexes count from 0: a second channel without a name gives "$.channels[1].name:
            // missing".
            string at = $"$.channels[{i++}]";
            Expect(item, JsonValueKind.Object, at);
            channels.Add(new NotificationChannel(Text(item, "id", at), Text(item, "name", at), Text(item, "description", at))
            {
                ShowsBadge = Bool(item, "showsBadge", at),
                Vibrates = Bool(item, "vibrates", at),
                ShowsLights = Bool(item, "showsLights", at),
                HighPriority = Bool(item, "highPriority", at),
                Style = Enum<NotificationStyle>(item, "style", at),
                Privacy = Enum<NotificationPrivacy>(item, "privacy", at),
            });
        }

        var pending = new List<PendingNotification>();
        // The centre finds notifications by id, so a repeated one is refused: with two entries of
        // id 7, the second fails.
        var ids = new HashSet<int>();
        JsonElement pendingArray = Member(root, "pending", "$", JsonValueKind.Array);
        i = 0;
        foreach (JsonElement item in pendingArray.EnumerateArray())
        {
            string at = $"$.pending[{i++}]";
            Expect(item, JsonValueKind.Object, at);
            int id = Int(item, "id", at);
            if (id < 1 || !ids.Add(id))
            {
                throw new FieldException($"{at}.id: {id} is not a new id of at least 1");
            }

            var notification = new LocalNotification
            {
                Id = id,
                Title = Text(item, "title", at),
                Body = Text(item, "body", at),
                Group = Text(item, "group", at),
                DeliveryTime = Time(item, "deliveryTime", at),
                SmallIcon = OptionalText(item, "smallIcon", at),
                LargeIcon = OptionalText(item, "largeIcon", at),
                BadgeNumber = item.TryGetProperty("badgeNumber", out _) ? Int(item, "badgeNumber", at) : null,
            };
            // No change callback is given because the centre wraps each record again with its own.
            // It also sorts them by delivery time, so file order is not checked here.
            pending.Add(new PendingNotification(notification, Bool(item, "reschedule", at), changed: null));
        }

        return new NotificationSnapshot(channels, pending, nextId);
    }

    /// <summary>
    /// The parent must already be known to be an object, since TryGetProperty throws
    /// InvalidOperationException on other kinds. That is why Parse calls Expect on the root and on
    /// each entry first.
    /// </summary>
    private static JsonElement Member(JsonElement parent, string name, string at, JsonValueKind kind)
    {
        if (!parent.TryGetProperty(name, out JsonElement value))
        {
            throw new FieldException($"{at}.{name}: missing");
        }

        Expect(value, kind, $"{at}.{name}");
        return value;
    }

    private static void Expect(JsonElement element, JsonValueKind kind, string at)
    {
        if (element.ValueKind != kind)
        {
            throw new FieldException($"{at}: expected {Describe(kind)}, found {Describe(element.ValueKind)}");
        }
    }

    private static string Text(JsonElement parent, string name, string at) =>
        Member(parent, name, at, JsonValueKind.String).GetString() ?? string.Empty;

    /// <summary>
    /// Only an absent field gives null; one that is present must be text.
    /// </summary>
    private static string? OptionalText(JsonElement parent, string name, string at) =>
        parent.TryGetProperty(name, out _) ? Text(parent, name, at) : null;

    private static int Int(JsonElement parent, string name, string at)
    {
        JsonElement value = Member(parent, name, at, JsonValueKind.Number);
        // Values such as 1.5 or 3000000000 fail here.
        return value.TryGetInt32(out int number) ? number : throw new FieldException($"{at}.{name}: not a whole number in range");
    }

    private static bool Bool(JsonElement parent, string name, string at)
    {
        // True and false are two separate JSON kinds, so Member, which expects a single kind, does
        // not fit.
        if (parent.TryGetProperty(name, out JsonElement value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        throw new FieldException($"{at}.{name}: expected true or false");
    }

    private static T Enum<T>(JsonElement parent, string name, string at)
        where T : struct, Enum
    {
        string text = Text(parent, name, at);
        // TryParse also accepts numbers, so "1" would become Popup; the digit test refuses it. An
        // enum member with a digit in its name could therefore not be read back.
        return System.Enum.TryParse(text, ignoreCase: false, out T value) && System.Enum.IsDefined(value) && !text.Any(char.IsDigit)
            ? value
            : throw new FieldException($"{at}.{name}: \"{Shorten(text)}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    private static DateTime Time(JsonElement parent, string name, string at)
    {
        string text = Text(parent, name, at);
        // The match is exact: a trailing Z or a fraction of a second is refused.
        return DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime time)
            ? time
            : throw new FieldException($"{at}.{name}: \"{Shorten(text)}\" is not a local date and time ({TimeFormat})");
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// The text comes from the file and ends up in a log message, so control characters such as
    /// line breaks become '?'. A text of 45 characters is cut to 40 plus the ellipsis.
    /// </summary>
    private static string Shorten(string text)
    {
        var builder = new StringBuilder(Math.Min(text.Length, 40));
        foreach (char c in text.Length <= 40 ? text : text[..40])
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return text.Length <= 40 ? builder.ToString() : builder + "…";
    }

    private static NotificationFileRead Unreachable(string why) => new(NotificationFileOutcome.Unreachable, NotificationSnapshot.Empty, why);

    /// <summary>
    /// Damaged lets the centre move the file aside and start anew, while Unreachable makes it leave
    /// the path alone, so use this only once the file's size or content has been seen to be wrong.
    /// </summary>
    private static NotificationFileRead Damaged(string why) => new(NotificationFileOutcome.Damaged, NotificationSnapshot.Empty, why);

    /// <summary>
    /// Carries a field problem from the helpers up to Read, where its message becomes the reason
    /// given for the damage.
    /// </summary>
    private sealed class FieldException(string message) : Exception(message);
}
