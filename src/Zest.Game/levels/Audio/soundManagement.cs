/*
 * Keeps one loop source playing and shapes what is heard through its volume, while a second source
 * plays short contact clips. Create builds both sources and fills the component; OnStart resets
 * the state, starts the loop at volume 0 and ties the toggle to the stored switch. With sound on,
 * OnUpdate then eases the volume, plays a contact clip when peeling starts or ends and, outside
 * testing, takes clip and pitch from the current MeshPeeler. The test panel's buttons call public
 * methods that change the same clip index, pitch and sources.
 */
using System.Globalization;
using Corvale;
using Zest.Assets.Sounds;
using Zest.Game.Peeling.Cutting;
using Zest.Game.Peeling.Peelable;
using Zest.Platform.Audio;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Audio;

/// <summary>
/// The peel sound: a loop that fades in while a strip grows, the level's clip and pitch, a metal tick
/// when contact starts and ends, the persisted sound switch and a small test panel.
/// </summary>
public sealed class soundManagement : Component
{
    public const string SoundsEnabledKey = "SOUNDS_ENABLED";

    private const float PeelRate = 6f;
    private const float IdleRate = 10f;
    private const float HoverVolume = 0.1f;
    private const float PitchStep = 0.1f;
    private const float ContactVolume = 0.1f;

    /// <summary>
    /// The peelDetect value last acted on; OnUpdate compares the two to find the start or end of
    /// contact.
    /// </summary>
    public bool peelingDummyDummy;
    public bool peelDetect;
    public AudioSource? peelerAudioSource;
    public AudioSource? peelerAudioSource2nd;
    public AudioClip[] peelingAudios = [];
    public AudioClip[] peelerMetalAudio = [];
    /// <summary>
    /// The eased level that OnUpdate copies to the loop source, so a volume set on the source alone
    /// is overwritten by the next update with sound on.
    /// </summary>
    public float volume;
    public int clipIndex;
    public int maxClipIndex;
    public float pitch = 1f;
    public Text? pitchText;
    public Text? clipText;
    public SceneObject? soundCanvas;
    public bool TESTING;
    public Toggle? soundToggle;
    [NotCopied] public HardData<bool>? soundEnabledHD;

    /// <summary>
    /// Stays true once set, so a component warns once, though FollowLevel meets the same bad type
    /// on every update.
    /// </summary>
    [NotCopied] private bool _badTypeWarned;

    /// <summary>The tool is over the produce.</summary>
    public bool peeling => PeelableController.instance is { IsDestroyed: false, focusNow: true };

    /// <summary>A strip is being built.</summary>
    public bool peelingDummy => MeshPeeler.instance is { IsDestroyed: false } peeler && peeler.IsGeneratingPeelNow();

    /// <summary>
    /// The toggle decides when there is one, otherwise the stored value; before OnStart has loaded
    /// that, sound counts as on.
    /// </summary>
    public bool soundOn => soundToggle is not null ? soundToggle.isOn : soundEnabledHD?.value ?? true;

    /// <summary>
    /// A sound object with its loop and contact sources and the built-in clips; the switch and the test
    /// panel are optional (a panel from <see cref="SoundTestPanel.Build"/> is bound here).
    /// </summary>
    public static soundManagement Create(Toggle? soundToggle = null, SoundTestPanel? testPanel = null, bool testing = false)
    {
        var root = new SceneObject("Sound Management");
        var loop = NewSource("Peel Loop", root, true);
        var contact = NewSource("Peel Contact", root, false);
        var clips = SoundLibrary.PeelLoops();
        // OnStart shows the clip name before it assigns a clip itself, so the readout takes its
        // first name from here. At least one loop clip is required.
        loop.clip = clips[0];
        return root.AddComponent<soundManagement>(s =>
        {
            s.peelerAudioSource = loop;
            s.peelerAudioSource2nd = contact;
            s.peelingAudios = clips;
            s.peelerMetalAudio = SoundLibrary.ContactClips();
            s.soundToggle = soundToggle;
            s.TESTING = testing;
            testPanel?.Wire(s);
        });
    }

    public void ChangeClip()
    {
        if (peelingAudios.Length == 0) return;
        // Wraps at the end: with 5 clips, index 4 gives 5 % 5 = 0. The check above keeps an empty
        // array from causing a division by zero.
        clipIndex = (clipIndex + 1) % peelingAudios.Length;
        // Must come before ShowClipName, which reads the name from the clip that PlayLoop puts on
        // the source.
        PlayLoop();
        ShowClipName();
    }

    public void PitchPlus() => ChangePitch(PitchStep);

    public void PitchMinus() => ChangePitch(-PitchStep);

    public void MetalSoundOff()
    {
        if (peelerAudioSource2nd is not { } contact) return;
        // OnStart sets this source to 0, so the first call raises the contact clips to 0.1 and the
        // next silences them again.
        contact.volume = contact.volume != 0f ? 0f : ContactVolume;
    }

    protected override void OnStart()
    {
        pitch = 1f;
        ShowPitch();
        ShowClipName();
        maxClipIndex = peelingAudios.Length;
        if (peelerAudioSource is { } loop)
        {
            // An index outside the array leaves the source with the clip it already has.
            if ((uint)clipIndex < (uint)peelingAudios.Length) loop.clip = peelingAudios[clipIndex];
            loop.loop = true;
            loop.pitch = 1f;
            loop.volume = 0f;
            if (loop.clip is not null) loop.Play();
        }
        if (peelerAudioSource2nd is { } contact) contact.volume = 0f;
        volume = 0f;
        soundCanvas?.SetActive(false);

        soundEnabledHD = new HardData<bool>(SoundsEnabledKey, true);
        // soundOn reads the toggle, so it has to take over the stored value before the first
        // update.
        soundToggle?.SetIsOnWithoutNotify(soundEnabledHD.value);
        soundToggle?.onValueChanged.AddListener(OnSoundSwitched);
    }

    protected override void OnUpdate()
    {
        // Everything below pauses while sound is off, including peelDetect; if a strip ended
        // meanwhile, its end clip plays on the first update after switching on.
        if (!soundOn) return;

        peelDetect = peelingDummy && Pointer.Held;
        float target, rate;
        if (peelDetect)
        {
            target = 1f;
            rate = PeelRate;
        }
        else
        {
            target = peeling ? HoverVolume : 0f;
            rate = IdleRate;
        }
        // Covers a share of the remaining distance: at 0.02 s and rate 6 it is 0.12, so 0 goes to
        // 0.12, then about 0.226. The clamp makes a long frame land on the target instead of
        // overshooting it.
        volume += (target - volume) * Math.Clamp(Time.DeltaTime * rate, 0f, 1f);
        if (peelerAudioSource is { } loop) loop.volume = volume;

        // True only on the update where contact changes, so clip 0 plays once at the start and
        // clip 1 once at the end.
        if (peelDetect != peelingDummyDummy)
        {
            peelingDummyDummy = peelDetect;
            PlayContact(peelDetect ? 0 : 1);
        }

        // Skipped in testing, or the level's clip would replace the one chosen with ChangeClip.
        if (!TESTING) FollowLevel();
        soundCanvas?.SetActive(TESTING);
    }

    private static AudioSource NewSource(string name, SceneObject parent, bool loop)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent.Transform, false);
        return holder.AddComponent<AudioSource>(a =>
        {
            a.playOnAwake = false;
            a.loop = loop;
            a.volume = 0f;
        });
    }

    private void OnSoundSwitched(bool on)
    {
        if (soundEnabledHD is { } stored) stored.value = on;
        if (on) return;
        // Off means silent now, not at the next change of the loop.
        volume = 0f;
        // The field is cleared along with the source, so switching on again fades in from 0
        // instead of jumping to the old level. The loop itself keeps running unheard.
        if (peelerAudioSource is { } loop) loop.volume = 0f;
        peelerAudioSource2nd?.Stop();
    }

    private void PlayContact(int which)
    {
        // As uint a negative index becomes a huge number, so one comparison rejects both ends of
        // the range.
        if (peelerAudioSource2nd is not { } contact || (uint)which >= (uint)peelerMetalAudio.Length) return;
        contact.clip = peelerMetalAudio[which];
        contact.Play();
    }

    private void FollowLevel()
    {
        if (MeshPeeler.instance is not { IsDestroyed: false } peeler) return;
        var type = (int)peeler.soundType;
        // Without this return PlayLoop would start the clip over on every update.
        if (type == clipIndex) return;
        if ((uint)type >= (uint)peelingAudios.Length)
        {
            if (!_badTypeWarned) Log.Warning($"{this}: no peel clip for sound type {type}");
            _badTypeWarned = true;
            return;
        }
        clipIndex = type;
        pitch = peeler.soundPitch;
        if (peelerAudioSource is { } loop) loop.pitch = pitch;
        PlayLoop();
    }

    private void PlayLoop()
    {
        if (peelerAudioSource is not { } loop || (uint)clipIndex >= (uint)peelingAudios.Length) return;
        loop.clip = peelingAudios[clipIndex];
        loop.Play();
    }

    private void ChangePitch(float step)
    {
        pitch += step;
        if (peelerAudioSource is { } loop) loop.pitch = pitch;
        ShowPitch();
    }

    private void ShowPitch()
    {
        if (pitchText is not null) pitchText.text = pitch.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowClipName()
    {
        if (clipText is not null) clipText.text = peelerAudioSource?.clip?.Name ?? string.Empty;
    }
}
