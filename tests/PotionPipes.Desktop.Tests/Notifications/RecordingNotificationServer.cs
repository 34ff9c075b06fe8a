/*
 * Stands in for the desktop's notification service, so tests can see what a client sends over
 * D-Bus. StartAsync connects to the given bus address, registers the handler and claims the
 * service name. HandleMethodAsync then decodes incoming calls, queues them as Call records and
 * replies, while the test takes them out in order with Next. The blocking queue is the link
 * between the connection's handler and the waiting test.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace PotionPipes.Desktop.Tests.Notifications;

/// <summary>
/// A notification server of the test's own on a bus: it owns the freedesktop notification name, answers Notify with
/// a fresh id and CloseNotification with nothing, and records every call it is sent.
/// </summary>
internal sealed class RecordingNotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection connection;
    private readonly BlockingCollection<Call> calls = [];
    /// <summary>
    /// Incremented before use, so the first notification gets id 101.
    /// </summary>
    private uint lastId = 100;

    private RecordingNotificationServer(DBusConnection connection) => this.connection = connection;

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<RecordingNotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new RecordingNotificationServer(connection);
        // Registered before the name is claimed, so a client that finds the name owned also finds
        // something answering at the path.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return server;
    }

    /// <summary>The next call the server was sent, waiting up to <paramref name="timeout"/>; null when none came.</summary>
    public Call? Next(TimeSpan timeout) => calls.TryTake(out Call? call, timeout) ? call : null;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        Message request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        Reader reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // The reads must keep the order of Notify's arguments, because the reader only
                // moves forward through the body; a skipped or swapped read would misread what
                // follows.
                string appName = reader.ReadString();
                uint replaces = reader.ReadUInt32();
                string icon = reader.ReadString();
                string summary = reader.ReadString();
                string body = reader.ReadString();
                string[] actions = reader.ReadArrayOfString();
                Dictionary<string, VariantValue> hints = reader.ReadDictionaryOfStringToVariantValue();
                int timeout = reader.ReadInt32();
                // A new id is given even when the call asks to replace an earlier notification;
                // the requested id is only recorded, as ReplacesId.
                uint id = Interlocked.Increment(ref lastId);
                // Queued before the reply is sent, so a client that has its answer can rely on the
                // call being there for Next.
                calls.Add(new Call("Notify", id, appName, replaces, icon, summary, body, actions, hints, timeout));
                using MessageWriter writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }

            case "CloseNotification":
            {
                uint id = reader.ReadUInt32();
                // Only the member and the id carry information here; the other fields are empty
                // fillers.
                calls.Add(new Call("CloseNotification", id, string.Empty, 0, string.Empty, string.Empty, string.Empty, [], [], 0));
                using MessageWriter writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose()
    {
        // The connection goes first, since a handler adding to a disposed collection would throw.
        connection.Dispose();
        calls.Dispose();
    }

    /// <summary>One call as the server received it.</summary>
    internal sealed record Call(string Member, uint Id, string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions, Dictionary<string, VariantValue> Hints, int Timeout);
}
