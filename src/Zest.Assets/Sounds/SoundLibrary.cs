using Zest.Platform.Audio;

namespace Zest.Assets.Sounds;

/// <summary>
/// The game's sounds, synthesised in code: made from fixed seeds, so every run hears the same, and made
/// once, on first request. All are mono at <see cref="SampleRate"/>.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = 44100;

    private static readonly Lazy<AudioClip>[] Cache =
        Enum.GetValues<GameSound>().Select(sound => new Lazy<AudioClip>(() => Create(sound))).ToArray();

    /// <summary>The shared clip of a sound.</summary>
    public static AudioClip Get(GameSound sound)
    {
        if ((uint)sound >= (uint)Cache.Length) throw new ArgumentOutOfRangeException(nameof(sound), sound, "not a built-in sound");
        return Cache[(int)sound].Value;
    }

    /// <summary>The peel loop of a sound track type: 0 banana, 1 orange, 2 onion, 3 corn, 4 cucumber.</summary>
    public static AudioClip PeelLoop(int soundTrackType)
    {
        if (soundTrackType is < 0 or > (int)GameSound.PeelCucumber)
        {
            throw new ArgumentOutOfRangeException(nameof(soundTrackType), soundTrackType, "sound track types are 0 to 4");
        }
        return Get((GameSound)soundTrackType);
    }

    /// <summary>The five peel loops in sound track type order.</summary>
    public static AudioClip[] PeelLoops() =>
        [.. Enumerable.Range(0, (int)GameSound.PeelCucumber + 1).Select(PeelLoop)];

    /// <summary>The chime of the star at <paramref name="index"/> (0, 1, 2), each higher than the last.</summary>
    public static AudioClip StarChime(int index)
    {
        if (index is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(index), index, "stars are 0 to 2");
        return Get(GameSound.StarChime1 + index);
    }

    public static AudioClip ContactBegin => Get(GameSound.ContactBegin);

    public static AudioClip ContactEnd => Get(GameSound.ContactEnd);

    /// <summary>The contact clips in the order the peel audio uses them: [0] contact begins, [1] contact ends.</summary>
    public static AudioClip[] ContactClips() => [ContactBegin, ContactEnd];

    public static AudioClip UiClick => Get(GameSound.UiClick);

    public static AudioClip ConfettiPop => Get(GameSound.ConfettiPop);

    /// <summary>Synthesises a fresh, uncached copy of a sound.</summary>
    public static AudioClip Create(GameSound sound)
    {
        var samples = sound switch
        {
            GameSound.PeelBanana => PeelLoopSynth.Make(PeelLoopSynth.Banana, SampleRate),
            GameSound.PeelOrange => PeelLoopSynth.Make(PeelLoopSynth.Orange, SampleRate),
            GameSound.PeelOnion => PeelLoopSynth.Make(PeelLoopSynth.Onion, SampleRate),
            GameSound.PeelCorn => PeelLoopSynth.Make(PeelLoopSynth.Corn, SampleRate),
            GameSound.PeelCucumber => PeelLoopSynth.Make(PeelLoopSynth.Cucumber, SampleRate),
            GameSound.ContactBegin => EffectSynth.MetalTick(2300f, 0.9f, 0x71C_0001, SampleRate),
            GameSound.ContactEnd => EffectSynth.MetalTick(1750f, 0.6f, 0x71C_0002, SampleRate),
            GameSound.UiClick => EffectSynth.SoftClick(SampleRate),
            GameSound.StarChime1 => EffectSynth.StarChime(0, SampleRate),
            GameSound.StarChime2 => EffectSynth.StarChime(1, SampleRate),
            GameSound.StarChime3 => EffectSynth.StarChime(2, SampleRate),
            GameSound.ConfettiPop => EffectSynth.ConfettiPop(SampleRate),
            _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "not a built-in sound"),
        };
        return AudioClip.Create(sound.ToString(), samples, 1, SampleRate);
    }
}
