using Tallowfen.Ad;
using Zest.Platform.AppEvents;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Mediation;
using Zest.Platform.Publisher;

namespace Zest.Game.Tests.Services.Ads;

/// <summary>The ad service alone on a headless host, with the scripted ads layer, mediation SDK and event logger.</summary>
internal sealed class AdRig : IDisposable
{
    public AdRig(float frameTime = 0.25f, Action<ScriptedPublisherAds, ScriptedAdMediation>? before = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime });
        MainThread = Environment.CurrentManagedThreadId;
        before?.Invoke(Ads, Mediation);
        DispatchPump.Ensure();
        Service = new SceneObject("Ad Controller").AddComponent<AdController>();
    }

    public HeadlessHost Host { get; }

    public int MainThread { get; }

    public ScriptedPublisherAds Ads => (ScriptedPublisherAds)VeskAds.Layer;

    public ScriptedAdMediation Mediation => (ScriptedAdMediation)MediationSdk.Sdk;

    public RecordingAppEventLogger Events => (RecordingAppEventLogger)AppEventLog.Logger;

    public AdController Service { get; }

    /// <summary>Callback results, each with whether it ran on the main thread.</summary>
    public List<(bool Success, bool OnMain)> Calls { get; } = [];

    public OnCompleteAdFuc Record => success => Calls.Add((success, Environment.CurrentManagedThreadId == MainThread));

    public int Logged(string message) => Host.LogSink.Entries.Count(e => e.Message == message);

    public void Dispose() => Host.Dispose();
}
