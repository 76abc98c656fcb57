using Zest.Platform.Application;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.Randomness;
using Zest.Platform.Storage;

namespace Zest.Platform.Hosting;

/// <summary>
/// Runs a world without a window: frames are stepped with a fixed frame time, input is scripted,
/// the log is kept in memory and the preference store lives in a temporary folder.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private bool _disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        Options = options ?? new HeadlessHostOptions();
        LogSink = new MemoryLogSink();
        if (Options.EchoLog) Log.SetSinks(LogSink, new ConsoleLogSink());
        else Log.SetSinks(LogSink);

        // A host is a fresh launch: notices of an earlier one are not shown again.
        PlayerNotices.Clear();
        _ownsDataFolder = Options.DataFolder is null;
        DataFolder = Options.DataFolder ?? Directory.CreateTempSubdirectory("zest-test-").FullName;
        Directory.CreateDirectory(DataFolder);
        Application.AppInfo.PersistentDataPath = DataFolder;
        Store = Options.StoreFactory?.Invoke(DataFolder) ?? new MemoryPreferenceStore();
        Prefs.Store = Store;
        Rng.Seed(Options.Seed);

        Input = new ScriptedInput { ScreenWidth = Options.Width, ScreenHeight = Options.Height };
        World = new World(Input);
        // Objects made before the first step read the scripted screen, as in a window.
        World.Input.ScreenWidth = Options.Width;
        World.Input.ScreenHeight = Options.Height;
        Pointer = new ScriptedPointer(this);
        FrameTime = Options.FrameTime;
    }

    public HeadlessHostOptions Options { get; }

    public World World { get; }

    public ScriptedInput Input { get; }

    public ScriptedPointer Pointer { get; }

    public MemoryLogSink LogSink { get; }

    public IPreferenceStore Store { get; }

    public string DataFolder { get; }

    public float FrameTime { get; set; }

    public void RegisterScene(SceneDefinition definition) => World.SceneDirector.Register(definition);

    public void LoadScene(string name) => World.SceneDirector.LoadNow(name);

    public void LoadScene(int buildIndex) => World.SceneDirector.LoadNow(buildIndex);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds and returns the frames it took; throws when it never does.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var frames = 0; frames < maxFrames; frames++)
        {
            if (condition()) return frames;
            World.Step(FrameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Dispose();
        (Store as IDisposable)?.Dispose();
        Log.SetSinks(new ConsoleLogSink());
        if (!_ownsDataFolder) return;
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException exception)
        {
            Console.Error.WriteLine($"Could not delete test data folder {DataFolder}: {exception.Message}");
        }
    }
}
