using System.Runtime.CompilerServices;
using Zest.Game.Levels.Audio;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Audio;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Audio;

/// <summary>
/// A sound manager with a recording backend, a switch, and stand-in gameplay state: a cutting engine
/// and a peelable that exist only as the statics the manager reads.
/// </summary>
internal sealed class SoundRig : IDisposable
{
    // The manager only asks whether a strip exists, so an empty one will do.
    private static readonly PeelBuilder AnyStrip = (PeelBuilder)RuntimeHelpers.GetUninitializedObject(typeof(PeelBuilder));

    private SoundRig(HeadlessHost host, RecordingAudioBackend backend)
    {
        Host = host;
        Backend = backend;
    }

    public HeadlessHost Host { get; }
    public RecordingAudioBackend Backend { get; }
    public MeshPeeler Peeler { get; private set; } = null!;
    public PeelableController Peelable { get; private set; } = null!;
    public Toggle Switch { get; private set; } = null!;
    public soundManagement Sound { get; private set; } = null!;
    public SoundTestPanel? Panel { get; private set; }

    public RecordedVoice Loop => Backend.VoiceOf("Peel Loop");
    public RecordedVoice Contact => Backend.VoiceOf("Peel Contact");

    public IEnumerable<string> ContactPlays =>
        Backend.Plays.Where(p => Backend.Voices[p.Voice - 1].Owner.EndsWith("'Peel Contact'", StringComparison.Ordinal)).Select(p => p.Clip.Name);

    public IEnumerable<RecordedPlay> LoopPlays => Backend.Plays.Where(p => p.Voice == Loop.Id);

    public static SoundRig Start(HeadlessHostOptions? options = null, Action<SoundRig>? before = null, bool testing = false, bool withPanel = false)
    {
        var host = new HeadlessHost(options);
        var backend = new RecordingAudioBackend();
        AudioSystem.Backend = backend;
        var rig = new SoundRig(host, backend);
        rig.Peeler = new MeshPeeler();
        rig.Peelable = new PeelableController();
        MeshPeeler.instance = rig.Peeler;
        PeelableController.instance = rig.Peelable;
        before?.Invoke(rig);
        rig.Switch = new SceneObject("Sound Switch").AddComponent<Toggle>();
        if (withPanel) rig.Panel = SoundTestPanel.Build(Ui.CreateCanvas("Canvas"));
        rig.Sound = soundManagement.Create(rig.Switch, rig.Panel, testing);
        host.Step();
        return rig;
    }

    /// <summary>The tool is over the produce, a strip grows and the pointer is held.</summary>
    public void Peel(bool on)
    {
        Peelable.focusNow = true;
        Peeler.peelBuilder = on ? AnyStrip : null;
        if (on) Host.Pointer.Press(100, 100);
        else Host.Pointer.Release();
    }

    public void Dispose() => Host.Dispose();
}
