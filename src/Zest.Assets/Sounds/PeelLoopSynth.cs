namespace Zest.Assets.Sounds;

/// <summary>Makes the seamless peel loops from their recipes.</summary>
internal static class PeelLoopSynth
{
    public const float LoopSeconds = 2.5f;
    public const float CrossfadeSeconds = 0.25f;

    /// <summary>Crisp and wet: a bright scrape with dense short crackle and a few high droplets.</summary>
    public static readonly PeelRecipe Cucumber = new(
        Seed: 0xC0C0_0001, ScrapeLow: 1800f, ScrapeHigh: 9000f, ScrapeLevel: 0.7f, DriftRate: 7f, DriftDepth: 0.45f,
        GrainRate: 140f, GrainBand: 3500f, GrainDecay: 0.0012f, GrainLevel: 1.3f,
        DropletRate: 5f, DropletLow: 1600f, DropletHigh: 2600f, DropletLevel: 0.25f);

    /// <summary>Crisp and dry: papery crinkle, very dense and very short grains over a thin hiss.</summary>
    public static readonly PeelRecipe Onion = new(
        Seed: 0x0410_0002, ScrapeLow: 2800f, ScrapeHigh: 12000f, ScrapeLevel: 0.45f, DriftRate: 5f, DriftDepth: 0.65f,
        GrainRate: 260f, GrainBand: 4500f, GrainDecay: 0.0007f, GrainLevel: 1.6f);

    /// <summary>Soft: a dull, smooth brush of low noise with rare muffled grains.</summary>
    public static readonly PeelRecipe Banana = new(
        Seed: 0xBA4A_0003, ScrapeLow: 180f, ScrapeHigh: 1300f, ScrapeLevel: 1f, DriftRate: 2.5f, DriftDepth: 0.3f,
        GrainRate: 14f, GrainBand: 500f, GrainDecay: 0.004f, GrainLevel: 0.35f);

    /// <summary>Juicy: a mid scrape with many rising droplets.</summary>
    public static readonly PeelRecipe Orange = new(
        Seed: 0x0EA4_0004, ScrapeLow: 600f, ScrapeHigh: 4500f, ScrapeLevel: 0.75f, DriftRate: 6f, DriftDepth: 0.5f,
        GrainRate: 50f, GrainBand: 2000f, GrainDecay: 0.0015f, GrainLevel: 0.5f,
        DropletRate: 38f, DropletLow: 500f, DropletHigh: 1400f, DropletLevel: 0.9f);

    /// <summary>Husky: a breathy scrape torn in a fibrous rhythm, with snapping husk fibres.</summary>
    public static readonly PeelRecipe Corn = new(
        Seed: 0xC04E_0005, ScrapeLow: 350f, ScrapeHigh: 5000f, ScrapeLevel: 0.9f, DriftRate: 4f, DriftDepth: 0.4f,
        GrainRate: 70f, GrainBand: 1400f, GrainDecay: 0.003f, GrainLevel: 0.8f,
        RaspRate: 70f, RaspDepth: 0.85f);

    public static float[] Make(PeelRecipe recipe, int sampleRate)
    {
        var loopLength = (int)(LoopSeconds * sampleRate);
        var overlap = (int)(CrossfadeSeconds * sampleRate);
        // Settle the filters before the kept part, so the loop does not start from silence.
        var warmUp = sampleRate / 10;
        var raw = new float[warmUp + loopLength + overlap];
        var random = new SynthRandom(recipe.Seed);
        var rate = (float)sampleRate;

        var scrapeHigh = new StateVariableFilter(recipe.ScrapeLow, 0.7f, rate);
        var scrapeLow = new StateVariableFilter(recipe.ScrapeHigh, 0.7f, rate);
        var grainFilter = new StateVariableFilter(recipe.GrainBand, 0.9f, rate);
        var drift = Drift(raw.Length, recipe, rate);
        var grainEnvelope = 0f;
        var grainFall = MathF.Exp(-1f / (recipe.GrainDecay * rate));
        var raspPhase = 0f;
        var raspRate = recipe.RaspRate;
        Span<Droplet> droplets = stackalloc Droplet[6];

        for (var i = 0; i < raw.Length; i++)
        {
            // The scrape: noise limited to its band, its intensity drifting slowly.
            scrapeHigh.Process(random.Signed());
            scrapeLow.Process(scrapeHigh.High);
            var intensity = MathF.Max(0.15f, 1f + recipe.DriftDepth * drift[i]);
            var scrape = scrapeLow.Low * recipe.ScrapeLevel * intensity;

            if (recipe.RaspDepth > 0f)
            {
                // Fibres tearing one after another: a pulse train whose period wanders a little.
                raspPhase += raspRate / rate;
                if (raspPhase >= 1f)
                {
                    raspPhase -= 1f;
                    raspRate = recipe.RaspRate * random.Range(0.75f, 1.3f);
                }
                // A quick rise and a longer fall; a sudden rise would buzz.
                var pulse = raspPhase < 0.15f ? raspPhase / 0.15f : MathF.Pow((1f - raspPhase) / 0.85f, 2f);
                scrape *= 1f - recipe.RaspDepth + recipe.RaspDepth * 2.2f * pulse;
            }

            // Crackle: grains arrive at random; each is a short burst of noise in the grain band.
            if (random.Next() < recipe.GrainRate / rate) grainEnvelope = MathF.Max(grainEnvelope, random.Range(0.3f, 1f) * intensity);
            grainEnvelope *= grainFall;
            grainFilter.Process(random.Signed() * grainEnvelope);
            var grain = grainFilter.NormalisedBand * recipe.GrainLevel;

            var juice = 0f;
            if (recipe.DropletRate > 0f)
            {
                if (random.Next() < recipe.DropletRate / rate) StartDroplet(droplets, ref random, recipe);
                for (var d = 0; d < droplets.Length; d++) juice += droplets[d].Step(rate);
                juice *= recipe.DropletLevel;
            }

            raw[i] = scrape + grain + juice;
        }

        var loop = Signal.LoopWithCrossfade(raw[warmUp..], overlap);
        Signal.NormaliseLoudness(loop, recipe.Loudness, 0.9f);
        return loop;
    }

    /// <summary>Slow random wandering of the scrape's intensity, scaled to unit strength.</summary>
    private static float[] Drift(int length, PeelRecipe recipe, float rate)
    {
        var random = new SynthRandom(recipe.Seed ^ 0xD21F7UL);
        var filter = new StateVariableFilter(recipe.DriftRate, 0.5f, rate);
        var drift = new float[length];
        for (var i = 0; i < length; i++)
        {
            filter.Process(random.Signed());
            drift[i] = filter.Low;
        }
        var rms = Signal.Rms(drift);
        if (rms > 0f) Signal.Scale(drift, 1f / rms);
        return drift;
    }

    private static void StartDroplet(Span<Droplet> droplets, ref SynthRandom random, PeelRecipe recipe)
    {
        var slot = 0;
        for (var d = 1; d < droplets.Length; d++)
        {
            if (droplets[d].Amplitude < droplets[slot].Amplitude) slot = d;
        }
        droplets[slot] = new Droplet
        {
            Frequency = random.Range(recipe.DropletLow, recipe.DropletHigh),
            Amplitude = random.Range(0.4f, 1f),
            Decay = random.Range(0.008f, 0.018f),
            Rise = random.Range(25f, 60f),
        };
    }

    /// <summary>A bubble of juice: a sine that rises in pitch as it dies away.</summary>
    private struct Droplet
    {
        public float Frequency;
        public float Amplitude;
        public float Decay;
        public float Rise;
        private float _phase;
        private float _age;

        public float Step(float rate)
        {
            if (Amplitude < 1e-4f) return 0f;
            _age += 1f / rate;
            // A few samples of attack keep the droplet from clicking.
            var attack = MathF.Min(1f, _age * 2000f);
            var value = MathF.Sin(_phase * MathF.Tau) * Amplitude * attack;
            _phase += Frequency * (1f + Rise * _age) / rate;
            _phase -= MathF.Floor(_phase);
            Amplitude *= MathF.Exp(-1f / (Decay * rate));
            return value;
        }
    }
}
