using System.Globalization;
using PotionPipes.Engine.Hosting;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;

namespace PotionPipes.Engine.Notifications;

/// <summary>
/// The local notifications of one running program, kept in the data folder's <see cref="NotificationFile"/> (or in
/// memory only, for runs that keep no files). Every frame (<see cref="Tick"/>) the notifications that have fallen due
/// leave the pending list: one due since the program started is delivered (<see cref="Delivered"/>, and it counts as
/// displayed until dismissed); one that fell due before, while the program was not running, was never shown and is
/// dropped (<see cref="Expired"/>), or moved on by whole days when it asks to be rescheduled. Changes reach the file
/// at the end of the frame they were made in, as one write.
/// <para>
/// A file that cannot be read as a notification file is moved aside under a dated name and the series starts empty;
/// a path that cannot be read at all (a folder, a FIFO, no permission) is left as it is and the series is kept in
/// memory for the session. Main thread only.
/// </para>
/// </summary>
public sealed class LocalNotificationCenter : ILocalNotifications, IFrameSystem
{
    private readonly ILocalClock clock;
    private readonly List<PendingNotification> pending = [];
    private readonly List<LocalNotification> displayed = [];
    private readonly bool persists;
    private List<NotificationChannel> channels = [];
    private int nextId = 1;
    private bool dirty;
    private bool writeFailing;

    /// <summary>A centre that keeps its notifications in memory only.</summary>
    public LocalNotificationCenter(ILocalClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        OpenedAt = clock.LocalNow;
    }

    private LocalNotificationCenter(ILocalClock clock, string path, NotificationSnapshot snapshot, bool persists, string? setAside)
        : this(clock)
    {
        FilePath = path;
        SetAsidePath = setAside;
        this.persists = persists;
        channels = [.. snapshot.Channels];
        nextId = snapshot.NextId;
        foreach (PendingNotification record in snapshot.Pending)
        {
            Insert(new PendingNotification(record.Notification, record.Reschedule, MarkDirty));
        }

        // a file moved aside leaves no file behind: the empty series is written at once
        dirty = setAside is not null;
    }

    /// <inheritdoc />
    public event Action<LocalNotification>? Delivered;

    /// <inheritdoc />
    public event Action<LocalNotification>? Expired;

    /// <inheritdoc />
    public event Action<LocalNotification>? Dismissed;

    /// <summary>The file the series is kept in; null for a centre in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file was moved when the centre was opened; null when none was.</summary>
    public string? SetAsidePath { get; }

    /// <summary>Local time at which the centre was made: notifications due before it fell due while the program was not running.</summary>
    public DateTime OpenedAt { get; }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public IReadOnlyList<NotificationChannel> Channels => channels;

    /// <inheritdoc />
    public IReadOnlyList<PendingNotification> Pending => pending;

    /// <inheritdoc />
    public IReadOnlyList<LocalNotification> Displayed => displayed;

    /// <summary>Opens the series kept in <paramref name="path"/> (made when missing).</summary>
    public static LocalNotificationCenter Open(string path, ILocalClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(clock);
        string full = Path.GetFullPath(path);
        NotificationFileRead read = NotificationFile.Read(full);
        switch (read.Outcome)
        {
            case NotificationFileOutcome.Missing:
                return new LocalNotificationCenter(clock, full, NotificationSnapshot.Empty, persists: true, setAside: null);
            case NotificationFileOutcome.Read:
                Log.Info($"Notifications: {read.Snapshot.Pending.Count} pending in {full}.");
                return new LocalNotificationCenter(clock, full, read.Snapshot, persists: true, setAside: null);
            case NotificationFileOutcome.Unreachable:
                Log.Error($"Notification file {full} cannot be read ({read.Problem}); it is left as it is and notifications are kept in memory only this session.");
                return new LocalNotificationCenter(clock, full, NotificationSnapshot.Empty, persists: false, setAside: null);
        }

        string target;
        try
        {
            target = SetAside(full, clock.LocalNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Notification file {full} is damaged ({read.Problem}) and could not be moved aside ({e.Message}); it is left as it is and notifications are kept in memory only this session.");
            return new LocalNotificationCenter(clock, full, NotificationSnapshot.Empty, persists: false, setAside: null);
        }

        Log.Error($"Notification file {full} is damaged ({read.Problem}); kept it as {target} and started a new series.");
        return new LocalNotificationCenter(clock, full, NotificationSnapshot.Empty, persists: true, setAside: target);
    }

    /// <inheritdoc />
    public void Initialize(IEnumerable<NotificationChannel> newChannels)
    {
        ArgumentNullException.ThrowIfNull(newChannels);
        channels = [.. newChannels];
        IsInitialized = true;
        MarkDirty();
    }

    /// <inheritdoc />
    public LocalNotification? CreateNotification() => IsInitialized ? new LocalNotification() : null;

    /// <inheritdoc />
    public PendingNotification Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!IsInitialized)
        {
            throw new InvalidOperationException("Notifications cannot be scheduled before the channels are registered.");
        }

        int id = notification.Id ?? TakeId();
        notification.Id = id;
        int existing = pending.FindIndex(p => p.Notification.Id == id);
        if (existing >= 0)
        {
            pending.RemoveAt(existing);
        }

        var record = new PendingNotification(notification.Copy(), reschedule: false, MarkDirty);
        Insert(record);
        MarkDirty();
        return record;
    }

    /// <inheritdoc />
    public void CancelNotification(int id)
    {
        if (pending.RemoveAll(p => p.Notification.Id == id) > 0)
        {
            MarkDirty();
        }

        int shown = displayed.FindIndex(n => n.Id == id);
        if (shown >= 0)
        {
            LocalNotification taken = displayed[shown];
            displayed.RemoveAt(shown);
            Dismissed?.Invoke(taken);
        }
    }

    /// <inheritdoc />
    public void CancelAllPending()
    {
        if (pending.Count > 0)
        {
            pending.Clear();
            MarkDirty();
        }
    }

    /// <inheritdoc />
    public void DismissAllDisplayed()
    {
        LocalNotification[] taken = [.. displayed];
        displayed.Clear();
        foreach (LocalNotification notification in taken)
        {
            Dismissed?.Invoke(notification);
        }
    }

    /// <summary>Delivers or expires what has fallen due by the clock's present time, then writes the changes.</summary>
    public void Tick()
    {
        DateTime now = clock.LocalNow;
        int expired = 0;
        while (pending.Count > 0 && pending[0].Notification.DeliveryTime <= now)
        {
            PendingNotification due = pending[0];
            pending.RemoveAt(0);
            MarkDirty();
            LocalNotification notification = due.Notification;
            if (notification.DeliveryTime >= OpenedAt)
            {
                displayed.Add(notification);
                Delivered?.Invoke(notification);
            }
            else if (due.Reschedule)
            {
                long days = ((now - notification.DeliveryTime).Ticks / TimeSpan.TicksPerDay) + 1;
                notification.DeliveryTime = notification.DeliveryTime.AddDays(days);
                Insert(due);
            }
            else
            {
                expired++;
                Expired?.Invoke(notification);
            }
        }

        if (expired > 0)
        {
            Log.Info($"Notifications: {expired} fell due while the program was not running; they were not shown.");
        }

        Flush();
    }

    /// <summary>Writes the series now if it changed since the last write. Never throws: a failed write is logged once.</summary>
    public void Flush()
    {
        if (!dirty || !persists || FilePath is null)
        {
            return;
        }

        try
        {
            NotificationFile.Write(FilePath, new NotificationSnapshot(channels, pending, nextId));
            dirty = false;
            if (writeFailing)
            {
                writeFailing = false;
                Log.Info($"Notification file {FilePath} is written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // tried again at the next change rather than every frame
            dirty = false;
            if (!writeFailing)
            {
                writeFailing = true;
                Log.Error($"Notification file {FilePath} cannot be written ({e.Message}); the series is kept in memory until a write succeeds.");
            }
        }
    }

    void IFrameSystem.Update(float deltaTime, float unscaledDeltaTime) => Tick();

    private static string SetAside(string path, DateTime localNow)
    {
        string folder = Path.GetDirectoryName(path) ?? ".";
        string stem = Path.GetFileNameWithoutExtension(path);
        string extension = Path.GetExtension(path);
        string stamp = localNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path.Combine(folder, $"{stem}.corrupt-{stamp}{extension}");
        for (int n = 2; Path.Exists(target); n++)
        {
            target = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}.corrupt-{stamp}-{n}{extension}"));
        }

        File.Move(path, target);
        return target;
    }

    private int TakeId()
    {
        int id;
        do
        {
            id = nextId;
            nextId = nextId == int.MaxValue ? 1 : nextId + 1;
        }
        while (pending.Exists(p => p.Notification.Id == id) || displayed.Exists(n => n.Id == id));

        return id;
    }

    /// <summary>Keeps the list in delivery order; of two due at once, the one scheduled first comes first.</summary>
    private void Insert(PendingNotification record)
    {
        DateTime time = record.Notification.DeliveryTime;
        int at = pending.Count;
        while (at > 0 && pending[at - 1].Notification.DeliveryTime > time)
        {
            at--;
        }

        pending.Insert(at, record);
    }

    private void MarkDirty() => dirty = true;
}
