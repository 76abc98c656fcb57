namespace Zest.Assets.Sounds;

/// <summary>The short sounds: metallic contact ticks, the interface click, star chimes and the confetti pop.</summary>
internal static class EffectSynth
{
    // Modes of a struck free bar: their uneven spacing is what makes a tick sound like metal.
    private static readonly float[] BarModes = [1f, 2.756f, 5.404f, 8.933f];
    private static readonly float[] BarLevels = [1f, 0.55f, 0.3f, 0.16f];
    private static readonly float[] BarDecays = [0.045f, 0.028f, 0.016f, 0.009f];

    /// <summary>A major triad upward: each further star rings higher.</summary>
    private static readonly float[] ChimeNotes = [1046.50f, 1318.51f, 1567.98f];

    public static float[] MetalTick(float fundamental, float brightness, ulong seed, int sampleRate)
    {
        var samples = new float[(int)(0.16f * sampleRate)];
        var random = new SynthRandom(seed);
        var rate = (float)sampleRate;
        for (var m = 0; m < BarModes.Length; m++)
        {
            var frequency = fundamental * BarModes[m];
            if (frequency > rate * 0.45f) continue;
            var level = BarLevels[m] * MathF.Pow(brightness, m);
            var phase = random.Next();
            for (var i = 0; i < samples.Length; i++)
            {
                var t = i / rate;
                samples[i] += level * MathF.Exp(-t / BarDecays[m]) * MathF.Sin(MathF.Tau * (frequency * t + phase));
            }
        }
        // The strike itself: a couple of milliseconds of bright noise.
        var strike = new StateVariableFilter(4000f, 0.7f, rate);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / rate;
            strike.Process(random.Signed());
            samples[i] += strike.High * 0.6f * brightness * MathF.Exp(-t / 0.0015f);
        }
        Finish(samples, sampleRate, 0.8f, fadeOutSeconds: 0.03f);
        return samples;
    }

    /// <summary>A soft, short wooden "tock": a falling sine and a muffled puff, no sharp edge.</summary>
    public static float[] SoftClick(int sampleRate)
    {
        var samples = new float[(int)(0.07f * sampleRate)];
        var random = new SynthRandom(0xC11C_0001);
        FallingToneOverBurst(samples, ref random, sampleRate, new Glide(1000f, 620f, 0.006f, 0.011f), new Burst(1500f, 0.5f, 0.003f));
        Finish(samples, sampleRate, 0.55f, fadeOutSeconds: 0.02f);
        return samples;
    }

    /// <summary>A bell-like chime; <paramref name="index"/> 0, 1, 2 rise through a major triad.</summary>
    public static float[] StarChime(int index, int sampleRate)
    {
        var samples = new float[(int)(1.1f * sampleRate)];
        var rate = (float)sampleRate;
        var root = ChimeNotes[index];
        // Partial ratio, level, decay; a twin detuned by a hair makes the bell shimmer.
        ReadOnlySpan<(float Ratio, float Level, float Decay)> partials =
        [
            (1f, 1f, 0.42f), (1.0021f, 0.5f, 0.42f), (2f, 0.42f, 0.26f), (3f, 0.2f, 0.16f), (4.2f, 0.12f, 0.09f), (5.4f, 0.06f, 0.05f),
        ];
        foreach (var (ratio, level, decay) in partials)
        {
            var frequency = root * ratio;
            if (frequency > rate * 0.45f) continue;
            for (var i = 0; i < samples.Length; i++)
            {
                var t = i / rate;
                samples[i] += level * MathF.Exp(-t / decay) * MathF.Sin(MathF.Tau * frequency * t);
            }
        }
        Signal.FadeIn(samples, (int)(0.003f * rate));
        Finish(samples, sampleRate, 0.7f, fadeOutSeconds: 0.15f);
        return samples;
    }

    /// <summary>A cork-like pop (a falling thump and a burst of air) and a shower of tiny paper ticks.</summary>
    public static float[] ConfettiPop(int sampleRate)
    {
        var samples = new float[(int)(0.55f * sampleRate)];
        var random = new SynthRandom(0xC0FE_771);
        var rate = (float)sampleRate;
        FallingToneOverBurst(samples, ref random, sampleRate, new Glide(490f, 110f, 0.018f, 0.035f), new Burst(1300f, 0.9f, 0.014f));
        for (var n = 0; n < 16; n++)
        {
            var start = (int)(random.Range(0.04f, 0.45f) * rate);
            var frequency = random.Range(3000f, 7000f);
            var level = random.Range(0.05f, 0.16f) * (1f - start / (float)samples.Length);
            var length = Math.Min((int)(0.012f * rate), samples.Length - start);
            for (var i = 0; i < length; i++)
            {
                var t = i / rate;
                var attack = MathF.Min(1f, t * 4000f);
                samples[start + i] += level * attack * MathF.Exp(-t / 0.003f) * MathF.Sin(MathF.Tau * frequency * t);
            }
        }
        Finish(samples, sampleRate, 0.85f, fadeOutSeconds: 0.05f);
        return samples;
    }

    /// <summary>Adds a sine gliding down as it dies away over a short burst of band-passed noise.</summary>
    private static void FallingToneOverBurst(Span<float> samples, ref SynthRandom random, int sampleRate, Glide tone, Burst burst)
    {
        var rate = (float)sampleRate;
        var noise = new StateVariableFilter(burst.Centre, 0.8f, rate);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / rate;
            phase += (tone.To + (tone.From - tone.To) * MathF.Exp(-t / tone.GlideTime)) / rate;
            noise.Process(random.Signed());
            samples[i] += MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t / tone.Decay)
                + noise.NormalisedBand * burst.Level * MathF.Exp(-t / burst.Decay);
        }
    }

    private static void Finish(float[] samples, int sampleRate, float peak, float fadeOutSeconds)
    {
        // Start and end on silence so a clip never clicks in or out.
        Signal.FadeIn(samples, Math.Max(1, sampleRate / 2000));
        Signal.FadeOut(samples, (int)(fadeOutSeconds * sampleRate));
        Signal.NormalisePeak(samples, peak);
    }

    private readonly record struct Glide(float From, float To, float GlideTime, float Decay);

    private readonly record struct Burst(float Centre, float Level, float Decay);
}
