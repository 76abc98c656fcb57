using System.Text.Json;
using Zest.Platform.Logging;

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
    private readonly LocalNotification? _launch;
    private State _state;

    /// <param name="dataFolder">Where the file is kept.</param>
    /// <param name="launchedFromId">The notification whose tap this run pretends to come from, or null for an ordinary launch.</param>
    public FileNotifications(string dataFolder, int? launchedFromId = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _state = Load(_path);
        if (launchedFromId is { } id) _launch = TakeLaunch(id);
    }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public IReadOnlyList<LocalNotification> Pending => _state.Pending;

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        Log.Info($"Notification channel '{channel.Id}' ({channel.Name}) registered");
    }

    public int Send(LocalNotification notification, string channelId)
    {
        if (!_channels.Exists(c => c.Id == channelId)) Log.Warning($"Notification sent on channel '{channelId}', which was never registered");
        var sent = notification with { Id = _state.NextId++, ChannelId = channelId };
        _state.Pending.Add(sent);
        _state.Pending.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
        Save();
        return sent.Id;
    }

    public void CancelAll()
    {
        _state.Pending.Clear();
        _state.Shown.Clear();
        Save();
    }

    public LocalNotification? GetLastNotificationIntent() => _launch;

    public IReadOnlyList<LocalNotification> TakeDue(DateTime now)
    {
        var due = NotificationSchedule.TakeDue(_state.Pending, now);
        if (due.Count == 0) return due;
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
        _state.Shown.Remove(stored);
        Save();
        return stored;
    }

    private void Save()
    {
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
        try
        {
            var state = JsonSerializer.Deserialize<State>(File.ReadAllText(path), Json) ?? new State();
            state.Pending.Sort(static (a, b) => a.FireTime.CompareTo(b.FireTime));
            return state;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Exception(exception, $"Could not read the notifications in {path}; starting with none, the file kept as {path}.broken");
            try
            {
                File.Move(path, path + ".broken", overwrite: true);
            }
            catch (Exception moving) when (moving is IOException or UnauthorizedAccessException)
            {
                Log.Exception(moving, $"Could not move {path} aside");
            }
            return new State();
        }
    }

    private sealed class State
    {
        public int NextId { get; set; } = 1;
        public List<LocalNotification> Pending { get; set; } = [];
        public List<LocalNotification> Shown { get; set; } = [];
    }
}
