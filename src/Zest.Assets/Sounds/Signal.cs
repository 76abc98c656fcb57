namespace Zest.Assets.Sounds;

/// <summary>Whole-buffer steps shared by the generators: loop seams, fades, level.</summary>
internal static class Signal
{
    /// <summary>
    /// Folds <paramref name="overlap"/> extra samples at the end of <paramref name="source"/> into its start with an
    /// equal-power crossfade. The result begins where the source's tail carried on, so its last sample leads
    /// straight into its first and the loop has no seam.
    /// </summary>
    public static float[] LoopWithCrossfade(float[] source, int overlap)
    {
        var length = source.Length - overlap;
        if (length <= overlap) throw new ArgumentException("the loop must be longer than its crossfade", nameof(overlap));
        var loop = new float[length];
        Array.Copy(source, loop, length);
        for (var i = 0; i < overlap; i++)
        {
            var t = (i + 0.5f) / overlap * MathF.PI * 0.5f;
            // The head fades in under the tail that would have followed the loop's last sample.
            loop[i] = source[i] * MathF.Sin(t) + source[length + i] * MathF.Cos(t);
        }
        return loop;
    }

    public static void FadeIn(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        for (var i = 0; i < count; i++) samples[i] *= i / (float)count;
    }

    public static void FadeOut(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        var start = samples.Length - count;
        for (var i = 0; i < count; i++) samples[start + i] *= 1f - (i + 1) / (float)count;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(samples.Length, 1));
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    public static void NormalisePeak(Span<float> samples, float peak)
    {
        var current = Peak(samples);
        if (current > 0f) Scale(samples, peak / current);
    }

    /// <summary>Brings a steady sound to a loudness, rounding off the rare peaks above <paramref name="ceiling"/>.</summary>
    public static void NormaliseLoudness(Span<float> samples, float rms, float ceiling)
    {
        var current = Rms(samples);
        if (current <= 0f) return;
        Scale(samples, rms / current);
        var knee = ceiling * 0.7f;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            var a = MathF.Abs(s);
            if (a <= knee) continue;
            // Above the knee the level bends smoothly toward the ceiling, never past it.
            var over = (a - knee) / (ceiling - knee);
            samples[i] = MathF.CopySign(knee + (ceiling - knee) * MathF.Tanh(over), s);
        }
    }
}
