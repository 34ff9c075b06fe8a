using PotionPipes.Engine.Logging;
using Tmds.DBus.Protocol;

namespace PotionPipes.Desktop.Notifications;

/// <summary>
/// The desktop's notification service: the freedesktop notification interface on the session bus. Calls never block
/// the caller and never throw (whatever the bus library raises is caught); where there is no bus, or no service answers on it, that is said in one log line and
/// the notification is dropped, until a call gets through again.
/// </summary>
internal sealed class FreedesktopNotifications : IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    /// <summary>The longest a call may wait for the service's answer.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private const string Unavailable = "reminders that fall due while the window is in the background are not shown";

    private readonly string? address;
    private readonly Lock gate = new();
    private Task<DBusConnection?>? connecting;
    private int problemLogged;
    private bool disposed;

    /// <summary>Speaks to the bus at <paramref name="address"/>; null or empty means there is no session bus.</summary>
    public FreedesktopNotifications(string? address) => this.address = string.IsNullOrWhiteSpace(address) ? null : address;

    /// <summary>The bus of the desktop session the game runs in.</summary>
    public static FreedesktopNotifications ForSession() => new(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DBusAddress.Session : null);

    /// <summary>Connects in the background, so the first notification does not wait for it and a missing bus is told at start.</summary>
    public void Warm() => _ = Connection();

    /// <summary>Shows a notification; the service's id for it, or null when it was not shown.</summary>
    public async Task<uint?> ShowAsync(NotificationMessage notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        DBusConnection? connection = await Connection().ConfigureAwait(false);
        if (connection is null)
        {
            return null;
        }

        try
        {
            uint id = await connection.CallMethodAsync(NotifyMessage(connection, notification), static (message, _) => message.GetBodyReader().ReadUInt32(), null)
                .WaitAsync(CallTimeout).ConfigureAwait(false);
            Recovered();
            return id;
        }
        catch (Exception e)
        {
            ReportOnce(e is DBusErrorReplyException reply
                ? $"Desktop notifications: no notification service answers on the session bus ({reply.ErrorName}); {Unavailable}."
                : $"Desktop notifications: the notification service did not take the notification ({e.Message}); {Unavailable}.");
            return null;
        }
    }

    /// <summary>Takes a notification the service showed off the screen again.</summary>
    public async Task CloseAsync(uint id)
    {
        DBusConnection? connection = await Connection().ConfigureAwait(false);
        if (connection is null)
        {
            return;
        }

        try
        {
            MessageBuffer message;
            using (MessageWriter writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "CloseNotification", "u", MessageFlags.None);
                writer.WriteUInt32(id);
                message = writer.CreateMessage();
            }

            await connection.CallMethodAsync(message).WaitAsync(CallTimeout).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // a notification the player already closed, or a service that went away: nothing is left to take down
        }
    }

    public void Dispose()
    {
        Task<DBusConnection?>? pending;
        lock (gate)
        {
            disposed = true;
            pending = connecting;
        }

        if (pending is { IsCompletedSuccessfully: true } done)
        {
            done.GetAwaiter().GetResult()?.Dispose();
        }
        else
        {
            pending?.ContinueWith(static t => t.Result?.Dispose(), TaskScheduler.Default);
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, NotificationMessage notification)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(notification.AppName);
        writer.WriteUInt32(0);
        writer.WriteString(notification.Icon);
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        writer.WriteArray(Array.Empty<string>());
        ArrayStart hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(notification.DesktopEntry);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(notification.Urgent ? (byte)2 : (byte)1);
        writer.WriteDictionaryEnd(hints);

        // -1: the service's own time on screen
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private Task<DBusConnection?> Connection()
    {
        lock (gate)
        {
            if (disposed)
            {
                return Task.FromResult<DBusConnection?>(null);
            }

            // a bus that could not be reached is tried again on the next notification
            if (connecting is { IsCompleted: true } done && done.Result is null)
            {
                connecting = null;
            }

            return connecting ??= ConnectAsync();
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        if (address is null)
        {
            ReportOnce($"Desktop notifications: there is no session bus; {Unavailable}.", warn: false);
            return null;
        }

        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(CallTimeout).ConfigureAwait(false);
            return connection;
        }
        catch (Exception e)
        {
            connection.Dispose();
            ReportOnce($"Desktop notifications: the session bus cannot be reached ({e.Message}); {Unavailable}.");
            return null;
        }
    }

    private void ReportOnce(string line, bool warn = true)
    {
        if (Interlocked.Exchange(ref problemLogged, 1) != 0)
        {
            return;
        }

        // a desktop without a session bus is an ordinary set-up; a bus that fails or lacks the service is worth a warning
        if (warn)
        {
            Log.Warn(line);
        }
        else
        {
            Log.Info(line);
        }
    }

    private void Recovered()
    {
        if (Interlocked.Exchange(ref problemLogged, 0) == 1)
        {
            Log.Info("Desktop notifications: the notification service answers again.");
        }
    }
}
