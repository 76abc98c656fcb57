/*
 * Holds the notifications in one State object and rewrites the whole file after each change to it.
 * The constructor loads and checks that file, then takes the launch notification out of the stored
 * lists. Send adds to Pending, TakeDue records what has fallen due in Shown, and CancelAll empties
 * both. Channels live only in memory, so each run has to register them again. Nothing here locks,
 * so callers must not overlap.
 */
using System.Text.Json;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.Platform.Notifications;

/// <summary>
/// The desktop's local notifications: scheduled and shown notifications are kept in a JSON file in the data
/// folder, so one scheduled in a run is still due in the next; the game shows due ones as an in-window toast.
/// A launch from a notification is faked with the identifier given on the command line.
/// </summary>
public sealed class FileNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly string _path;
    private readonly List<NotificationChannel> _channels = [];
    /// <summary>
    /// Set only in the constructor, so CancelAll does not change what the launch query returns.
    /// </summary>
    private readonly LocalNotification? _launch;
    private State _state;

    /// <param name="dataFolder">Where the file is kept.</param>
    /// <param name="launchedFromId">The notification whose tap this run pretends to come from, or null for an ordinary launch.</param>
    public FileNotifications(string dataFolder, int? launchedFromId = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _state = Load(_path);
        // Must come after the path and state are set, because TakeLaunch searches the state and
        // saves it.
        if (launchedFromId is { } id) _launch = TakeLaunch(id);
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>
    /// The live list, not a copy: Send and CancelAll change it under a caller that is still
    /// enumerating.
    /// </summary>
    public IReadOnlyList<LocalNotification> Pending => _state.Pending;

    public void RegisterChannel(NotificationChannel channel)
    {
        // Registering an identifier again replaces the earlier channel and moves it to the end.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Log.Info($"Notification channel '{channel.Id}' ({channel.Name}) registered");
    }

    public int Send(LocalNotification notification, string channelId)
    {
        if (!_channels.Exists(c => c.Id == channelId)) Log.Warning($"Notification sent on channel '{channelId}', which was never registered");
        // Any Id or ChannelId the caller set is overwritten in the copy. With NextId at 4, this
        // one gets 4 and the counter becomes 5.
        var sent = notification with { Id = _state.NextId++, ChannelId = channelId };
        _state.Pending.Add(sent);
        _state.Pending.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
        Save();
        return sent.Id;
    }

    public void CancelAll()
    {
        // NextId is left alone, so cancelled identifiers are not handed out again.
        _state.Pending.Clear();
        _state.Shown.Clear();
        Save();
    }

    public LocalNotification? GetLastNotificationIntent() => _launch;

    public IReadOnlyList<LocalNotification> TakeDue(DateTime now)
    {
        var due = NotificationSchedule.TakeDue(_state.Pending, now);
        // With nothing due the file is not written, which keeps frequent polling cheap.
        if (due.Count == 0) return due;
        // Kept after showing so that a later launch can still find the notification by identifier.
        _state.Shown.AddRange(due);
        Save();
        return due;
    }

    private LocalNotification TakeLaunch(int id)
    {
        var stored = _state.Pending.Find(n => n.Id == id) ?? _state.Shown.Find(n => n.Id == id);
        if (stored is null)
        {
            Log.Warning($"No notification {id} is stored; the launch pretends to come from an empty one");
            return new LocalNotification { Id = id };
        }
        // Tapped: it is no longer waiting to fire.
        _state.Pending.Remove(stored);
        // Remove does nothing when the entry is absent, so both lists are tried without checking
        // which held it.
        _state.Shown.Remove(stored);
        Save();
        return stored;
    }

    private void Save()
    {
        // Written beside the real file and then moved over it, so a write that fails halfway
        // leaves the previous file whole. A failure is only logged; memory keeps the change and
        // the next save writes everything again.
        var temporary = _path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(_state, Json));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"Could not keep the notifications in {_path}");
        }
    }

    private static State Load(string path)
    {
        if (!File.Exists(path)) return new State();
        string? problem;
        State? state = null;
        try
        {
            state = JsonSerializer.Deserialize<State>(File.ReadAllText(path), Json);
            // The JSON literal null deserializes to a null state without throwing.
            problem = state is null ? "it holds null" : Fault(state);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            problem = exception.Message;
        }
        if (problem is not null || state is null)
        {
            DamagedDataFile.SetAside(path, problem ?? "it holds null", "the game starts with no notifications");
            return new State();
        }
        state.Pending.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
        return state;
    }

    // What makes a stored state unusable: missing lists or entries, texts that are null, identifiers out of range.
    private static string? Fault(State state)
    {
        if (state.Pending is null || state.Shown is null) return "a list of notifications is null";
        var highest = 0;
        foreach (var notification in state.Pending.Concat(state.Shown))
        {
            if (notification is null) return "a notification is null";
            if (notification.ChannelId is null || notification.Title is null || notification.Text is null || notification.SmallIcon is null
                || notification.LargeIcon is null || notification.IntentData is null)
                return $"notification {notification.Id} has a null text";
            if (notification.Id < 1) return $"notification identifier {notification.Id} is not positive";
            if (notification.RepeatInterval is { } repeat && repeat <= TimeSpan.Zero) return $"notification {notification.Id} repeats every {repeat}";
            highest = Math.Max(highest, notification.Id);
        }
        // With stored identifiers 3 and 7, NextId must be at least 8, or Send would hand out 7
        // twice. Empty lists still require at least 1.
        if (state.NextId <= highest) return $"the next identifier {state.NextId} is not above the stored {highest}";
        return null;
    }

    /// <summary>
    /// Property names are the JSON keys, so renaming one loses its stored values. Keys absent from
    /// the file keep these defaults.
    /// </summary>
    private sealed class State
    {
        public int NextId { get; set; } = 1;
        public List<LocalNotification> Pending { get; set; } = [];
        public List<LocalNotification> Shown { get; set; } = [];
    }
}
