/*
 * Checks the synthesised game sounds by measuring their samples, so no reference recordings are
 * needed. Peak and Rms give levels, Ratio compares two of them, and ZeroCrossingsPerSecond serves
 * as a rough measure of brightness and pitch. Further tests pin the order of the clip lists, the
 * refusal of indices past their end and the size of the written WAV files.
 */
using Zest.Assets.Sounds;
using Zest.Platform.Audio;

namespace Zest.Game.Tests.Assets;

public sealed class SoundLibraryTests
{
    /// <summary>
    /// The order matters, as it is compared with the library's own list below. Unlike the theory
    /// over all enum values, the loop tests cover only what is listed here.
    /// </summary>
    private static readonly GameSound[] PeelLoops =
        [GameSound.PeelBanana, GameSound.PeelOrange, GameSound.PeelOnion, GameSound.PeelCorn, GameSound.PeelCucumber];

    public static TheoryData<GameSound> AllSounds() => [.. Enum.GetValues<GameSound>()];

    public static TheoryData<GameSound> Loops() => [.. PeelLoops];

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_is_mono_44100_audible_and_never_clips(GameSound sound)
    {
        var clip = SoundLibrary.Get(sound);
        Assert.Equal((1, 44100), (clip.Channels, clip.SampleRate));
        // The first arm takes every value up to PeelCucumber, so it relies on the peel loops
        // coming first in the enum. A sound that no arm names is held to 0.6 to 1.5 seconds.
        var (min, max) = sound switch
        {
            <= GameSound.PeelCucumber => (2f, 3f),
            GameSound.ContactBegin or GameSound.ContactEnd or GameSound.UiClick => (0.03f, 0.2f),
            GameSound.ConfettiPop => (0.3f, 0.7f),
            _ => (0.6f, 1.5f),
        };
        Assert.InRange(clip.Length, min, max);
        var peak = Peak(clip.Samples);
        Assert.InRange(peak, 0.4f, 0.95f);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Synthesis_is_deterministic_and_the_library_shares_one_clip(GameSound sound)
    {
        var fresh = SoundLibrary.Create(sound);
        // Exact equality with a newly made clip leaves no room for unseeded randomness in the
        // synthesis.
        Assert.True(fresh.Samples.SequenceEqual(SoundLibrary.Get(sound).Samples));
        Assert.Same(SoundLibrary.Get(sound), SoundLibrary.Get(sound));
    }

    [Theory]
    [InlineData(GameSound.ContactBegin)]
    [InlineData(GameSound.ContactEnd)]
    [InlineData(GameSound.UiClick)]
    [InlineData(GameSound.StarChime1)]
    [InlineData(GameSound.ConfettiPop)]
    public void One_shots_start_and_end_on_silence(GameSound sound)
    {
        // A jump from or to silence is heard as a click, so both ends must sit at or near zero.
        // The 220 samples checked last are 4.99 ms at 44100 Hz.
        var samples = SoundLibrary.Get(sound).Samples;
        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[^1]) < 1e-3f);
        // The last 5 ms are all but silent, so stopping at the end never clicks.
        Assert.True(Peak(samples[^220..]) < 0.02f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Peel_loops_join_their_end_to_their_start_without_a_seam(GameSound sound)
    {
        var samples = SoundLibrary.Get(sound).Samples;
        var n = samples.Length;

        // The step across the loop point is an ordinary step of the sound, not an outlier.
        var steps = new float[n - 1];
        for (var i = 0; i < n - 1; i++) steps[i] = MathF.Abs(samples[i + 1] - samples[i]);
        // Sorted so that an index gives a percentile. A 2 second loop has 88199 steps, and index
        // 87317 leaves 881 larger ones above it.
        Array.Sort(steps);
        // When the clip repeats, its last sample is followed by its first.
        var joint = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(joint <= steps[(int)(steps.Length * 0.99)], $"step across the loop {joint} against 99th percentile {steps[(int)(steps.Length * 0.99)]}");

        // Loudness carries on too: the 20 ms either side of the joint differ no more than neighbours inside.
        const int window = 882;
        var across = Ratio(Rms(samples[^window..]), Rms(samples[..window]));
        var worstInside = 1f;
        // Moves on by whole windows, and the condition keeps the second of each pair inside the
        // clip. With 88200 samples that makes 98 pairs.
        for (var start = window; start + 2 * window <= n; start += window)
        {
            worstInside = MathF.Max(worstInside, Ratio(Rms(samples.Slice(start, window)), Rms(samples.Slice(start + window, window))));
        }
        Assert.True(across <= worstInside, $"loudness jump across the loop {across} against {worstInside} inside");
    }

    [Fact]
    public void Peel_loops_differ_in_brightness_as_their_produce_does()
    {
        // A sound with more high-frequency content changes sign more often, so the crossing rate
        // can rank the loops by brightness.
        var brightness = PeelLoops.ToDictionary(s => s, s => ZeroCrossingsPerSecond(SoundLibrary.Get(s)));

        // Crisp cucumber and onion above juicy orange and husky corn, soft banana darkest of all.
        foreach (var crisp in new[] { GameSound.PeelCucumber, GameSound.PeelOnion })
        {
            foreach (var other in new[] { GameSound.PeelOrange, GameSound.PeelCorn, GameSound.PeelBanana })
            {
                Assert.True(brightness[crisp] > brightness[other] * 1.3f, $"{crisp} {brightness[crisp]:0} against {other} {brightness[other]:0}");
            }
        }
        Assert.True(brightness[GameSound.PeelBanana] * 1.3f < brightness[GameSound.PeelOrange]);
        Assert.True(brightness[GameSound.PeelBanana] * 1.3f < brightness[GameSound.PeelCorn]);
    }

    [Fact]
    public void Each_star_chime_rings_higher_than_the_one_before()
    {
        var pitches = Enumerable.Range(0, 3).Select(i => ZeroCrossingsPerSecond(SoundLibrary.StarChime(i))).ToArray();
        // Each step must raise the rate by over 10 %, which lies between one semitone (5.9 %) and
        // two (12.2 %).
        Assert.True(pitches[0] * 1.1f < pitches[1] && pitches[1] * 1.1f < pitches[2], string.Join(", ", pitches));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.StarChime(3));
    }

    [Fact]
    public void The_game_facing_lists_follow_the_sound_track_type_order()
    {
        // Comparing names in sequence checks both the order and that each clip carries the name of
        // its enum value.
        Assert.Equal(PeelLoops.Select(s => s.ToString()), SoundLibrary.PeelLoops().Select(c => c.Name));
        Assert.Equal(["ContactBegin", "ContactEnd"], SoundLibrary.ContactClips().Select(c => c.Name));
        // The five loops have indices 0 to 4, so 5 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.PeelLoop(5));
    }

    /// <summary>Leaves every sound as a WAV file in TestResults/assets/sounds to listen to.</summary>
    [Fact]
    public void Every_sound_can_be_written_as_a_wav_file()
    {
        var folder = ArtifactFolder.Get("sounds");
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            var path = Path.Combine(folder, $"{sound}.wav");
            WavEncoder.Write(SoundLibrary.Get(sound), path);
            // The length is read from disk once Write has returned, so the encoder must have
            // flushed the whole file by then and its size forecast must match to the byte.
            Assert.Equal(WavEncoder.EncodedSize(SoundLibrary.Get(sound)), new FileInfo(path).Length);
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>
    /// An empty span gives 0 / 0, which is NaN; the callers pass full windows.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The order of the arguments does not matter: 0.2 and 0.1 give 2 either way. The floor of 1e-6
    /// avoids dividing by zero on silence, and two silent windows give 0.
    /// </summary>
    private static float Ratio(float a, float b) => MathF.Max(a, b) / MathF.Max(MathF.Min(a, b), 1e-6f);

    /// <summary>
    /// Counts sign changes, with zero taken as positive, so -0.1, 0, 0.1 is one crossing. A pure
    /// tone crosses twice per cycle, so 440 Hz gives about 880.
    /// </summary>
    private static float ZeroCrossingsPerSecond(AudioClip clip)
    {
        var samples = clip.Samples;
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) crossings++;
        }
        return crossings / clip.Length;
    }
}
