using System.Diagnostics.CodeAnalysis;
using Zest.Platform.Core;

namespace Zest.Platform.Audio;

/// <summary>
/// The backend audio sources play through. Silent until a host with an audio device installs its own;
/// every new world starts silent again, so a test installs its fake after creating its host.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend _backend = SilentAudioBackend.Instance;

    static AudioSystem() => StaticState.Register(Reset);

    /// <summary>The current backend; setting null installs the silent one.</summary>
    [AllowNull]
    public static IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? SilentAudioBackend.Instance;
            if (ReferenceEquals(next, _backend)) return;
            // Voices of the old backend belong to sources that will not talk to it again.
            _backend.StopAll();
            _backend = next;
        }
    }

    /// <summary>True when sound can be heard.</summary>
    public static bool IsAvailable => _backend.IsAvailable;

    private static void Reset() => Backend = null;
}
