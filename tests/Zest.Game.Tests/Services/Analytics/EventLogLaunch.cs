using System.Text.Json;
using Tallowfen.Ad;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Judge;
using Zest.Platform.AppEvents;
using Zest.Platform.Application;
using Zest.Platform.Hosting;
using Zest.Platform.Mediation;

namespace Zest.Game.Tests.Services.Analytics;

/// <summary>
/// A launch from the splash whose play events go to the desktop's JSON-lines log in the data folder, with the mediation
/// SDK reporting itself initialised as soon as it is asked; the log is read back as a strict JSON-lines reader does.
/// </summary>
internal sealed class EventLogLaunch : IDisposable
{
    public EventLogLaunch(Action? before = null, HeadlessHostOptions? options = null)
    {
        Rig = new StartupRig(options, () =>
        {
            AppEventLog.Logger = new JsonLinesAppEventLogger(AppInfo.PersistentDataPath);
            ((ScriptedAdMediation)MediationSdk.Sdk).InitializesOnRequest = true;
            before?.Invoke();
        });
    }

    public StartupRig Rig { get; }

    public string FilePath => Path.Combine(Rig.Host.DataFolder, JsonLinesAppEventLogger.FileName);

    public GDPRController Dialog => GDPRController.instance!;

    /// <summary>Presses on the consent dialog: T top, B bottom, a analytics off, v ads off.</summary>
    public void Press(string presses)
    {
        foreach (var press in presses)
        {
            switch (press)
            {
                case 'T': Dialog.TopButton!.onClick.Invoke(); break;
                case 'B': Dialog.BottomButton!.onClick.Invoke(); break;
                case 'a': Dialog.AnalToggle!.isOn = false; break;
                case 'v': Dialog.AdToggle!.isOn = false; break;
                default: throw new ArgumentException($"no press '{press}'", nameof(presses));
            }
        }
    }

    /// <summary>Finishes the running level as a full peel does and waits for the success screen.</summary>
    public void CompleteLevel()
    {
        PeelGameManager.instance!.SetProgressToComplete();
        var success = MainGameManager.instance!.levelCanvas!.successUIController!;
        Rig.Host.RunUntil(() => success.SceneObject.ActiveInHierarchy, (int)(7f / Rig.Host.FrameTime) + 2);
        Assert.True(success.SceneObject.ActiveInHierarchy, "the success screen opened");
    }

    /// <summary>
    /// The log's events as "name | key=value | ...": each line parsed on its own from its bytes, so a byte-order mark,
    /// a stray blank line or a line that is not one JSON object fails here. None when the file does not exist.
    /// </summary>
    public string[] Events() => [.. Read().Select(e => e.Text)];

    /// <summary>When each event of the log happened, by its "time".</summary>
    public DateTime[] Times() => [.. Read().Select(e => e.Time)];

    private List<(string Text, DateTime Time)> Read()
    {
        if (!File.Exists(FilePath)) return [];
        var bytes = File.ReadAllBytes(FilePath);
        Assert.True(bytes.Length == 0 || bytes[^1] == (byte)'\n', "the log ends with a whole line");
        var lines = new List<(string, DateTime)>();
        var start = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            lines.Add(Parse(bytes.AsMemory(start, i - start), lines.Count + 1));
            start = i + 1;
        }
        return lines;
    }

    private static (string Text, DateTime Time) Parse(ReadOnlyMemory<byte> line, int number)
    {
        var reader = new Utf8JsonReader(line.Span);
        JsonElement root;
        try
        {
            root = JsonElement.ParseValue(ref reader);
        }
        catch (JsonException exception)
        {
            throw new Xunit.Sdk.XunitException($"line {number} of the event log is not JSON: {exception.Message}");
        }
        Assert.True(reader.BytesConsumed == line.Length, $"line {number} holds one JSON value and nothing more");
        Assert.Equal(["time", "event", "parameters"], root.EnumerateObject().Select(p => p.Name));
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.RoundtripKind, out var time) && time.Kind == DateTimeKind.Utc, $"line {number} has a UTC time");
        var parameters = root.GetProperty("parameters").EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!));
        return (new AppEvent(root.GetProperty("event").GetString()!, [.. parameters]).ToString(), time);
    }

    public void Dispose() => Rig.Dispose();
}
