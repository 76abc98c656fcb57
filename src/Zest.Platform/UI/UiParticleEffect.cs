using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.Platform.UI;

/// <summary>
/// Particles drawn on a canvas, good for confetti: bursts and a steady emission over a cycle of
/// <see cref="duration"/>, gravity and drag, spin, a flutter that makes strips look like they turn
/// in the air, random colours from <see cref="colors"/> and a fade at the end of life. Stop ends the
/// emission and lets the live particles finish; Clear removes them. Its own seeded random numbers.
/// </summary>
public sealed class UiParticleEffect : Graphic
{
    public bool playOnAwake;
    public bool loop;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>Particles per second, spread over the cycle.</summary>
    public float emissionRate;

    public List<ParticleBurst> bursts = [];

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles = 300;

    public Vector2 lifetime = new(1.6f, 2.6f);

    /// <summary>Start speed range, canvas units per second.</summary>
    public Vector2 speed = new(600f, 1300f);

    /// <summary>Start size range (the long side), canvas units.</summary>
    public Vector2 size = new(18f, 30f);

    /// <summary>Direction of launch in degrees (90 is up) and the spread either side.</summary>
    public float direction = 90f;

    public float spread = 35f;

    /// <summary>Spin range, degrees per second.</summary>
    public Vector2 spin = new(-540f, 540f);

    /// <summary>Acceleration along y, canvas units per second squared (negative falls).</summary>
    public float gravity = -1500f;

    /// <summary>Share of the velocity lost per second to the air.</summary>
    public float drag = 0.9f;

    public Color[] colors = [Color.White];

    public ParticleShape shape = ParticleShape.Rectangle;

    /// <summary>Height over width of a rectangle particle.</summary>
    public float aspect = 0.55f;

    /// <summary>Rectangles narrow and widen as if turning over.</summary>
    public bool flutter = true;

    /// <summary>The last share of a particle's life over which it fades out.</summary>
    public float fadeOut = 0.3f;

    public ParticleEmitArea emitArea = ParticleEmitArea.Point;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public int seed = 1;

    [NotCopied] private UiParticle[]? _particles;
    [NotCopied] private int _count;
    [NotCopied] private bool _playing;
    [NotCopied] private float _cycleTime;
    [NotCopied] private float _emitDebt;
    [NotCopied] private uint _random;

    // Moves on with every emission and simulation step, so a canvas sees live particles change.
    [NotCopied] private int _moves;

    public UiParticleEffect() => raycastTarget = false;

    public bool IsPlaying => _playing;

    public int ParticleCount => _count;

    internal ReadOnlySpan<UiParticle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new emission cycle (live particles stay).</summary>
    public void Play()
    {
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        FireBursts(-1f, 0f);
    }

    /// <summary>Ends the emission; live particles fly on until their life ends.</summary>
    public void Stop() => _playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (var i = 0; i < count && _count < _particles!.Length; i++) Spawn(ref _particles[_count++]);
        _moves++;
    }

    /// <summary>Moves the effect on by <paramref name="seconds"/>: emission, then motion and ageing.</summary>
    public void Simulate(float seconds)
    {
        if (seconds <= 0f) return;
        if (_playing) Emission(seconds);
        if (_count == 0) return;
        _moves++;
        var particles = _particles!;
        var keep = MathF.Pow(MathF.Max(0f, 1f - Math.Clamp(drag, 0f, 1f)), seconds);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--_count];
                continue;
            }
            p.Velocity.Y += gravity * seconds;
            p.Velocity *= keep;
            p.Position += p.Velocity * seconds;
            p.Rotation += p.Spin * seconds;
            p.FlutterPhase += p.FlutterRate * seconds;
            i++;
        }
    }

    internal override void AddDrawState(ref DrawStateHash hash)
    {
        hash.Add(_count);
        if (_count == 0) return;
        hash.AddIdentity(this);
        hash.Add(_moves);
        hash.Add((int)shape);
        hash.Add(flutter);
        hash.Add(aspect);
        hash.Add(fadeOut);
    }

    /// <summary>Around the live particles, each given room for its turn; nothing when there are none.</summary>
    internal override UiRect DrawnBounds(UiRect rect)
    {
        if (_count == 0) return new UiRect(rect.Center.X, rect.Center.Y, 0f, 0f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var reach = MathF.Max(1f, aspect);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var particle = ref _particles![i];
            var room = new Vector2(particle.Size * reach);
            min = Vector2.Min(min, particle.Position - room);
            max = Vector2.Max(max, particle.Position + room);
        }
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>A particle's colour now, with its fade.</summary>
    internal Color ParticleColor(in UiParticle particle, float groupAlpha)
    {
        var alpha = particle.Color.A * color.A * groupAlpha;
        if (fadeOut > 0f)
        {
            var left = 1f - particle.Age / particle.Lifetime;
            if (left < fadeOut) alpha *= left / fadeOut;
        }
        return new Color(particle.Color.R * color.R, particle.Color.G * color.G, particle.Color.B * color.B, alpha);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _random = (uint)seed * 2654435761u | 1u;
        EnsureBuffer();
    }

    protected override void OnStart()
    {
        if (playOnAwake) Play();
    }

    protected override void OnUpdate() =>
        Simulate(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void Emission(float seconds)
    {
        var from = _cycleTime;
        _cycleTime += seconds;
        FireBursts(from, _cycleTime);
        if (emissionRate > 0f)
        {
            _emitDebt += emissionRate * seconds;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }
        if (_cycleTime < duration) return;
        if (!loop)
        {
            _playing = false;
            return;
        }
        _cycleTime -= duration;
        FireBursts(-1f, _cycleTime);
    }

    /// <summary>Emits the bursts whose time lies in (from, to].</summary>
    private void FireBursts(float from, float to)
    {
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst.Time > from && burst.Time <= to) Emit(burst.Count);
        }
    }

    private void EnsureBuffer()
    {
        var capacity = Math.Max(1, maxParticles);
        if (_particles is not null && _particles.Length == capacity) return;
        var resized = new UiParticle[capacity];
        _count = Math.Min(_count, capacity);
        if (_particles is not null) Array.Copy(_particles, resized, _count);
        _particles = resized;
        if (_random == 0) _random = (uint)seed * 2654435761u | 1u;
    }

    private void Spawn(ref UiParticle p)
    {
        var rect = RectTransform.Rect;
        p.Position = emitArea switch
        {
            ParticleEmitArea.Rectangle => new Vector2(Lerp(rect.XMin, rect.XMax, Next()), Lerp(rect.YMin, rect.YMax, Next())),
            ParticleEmitArea.TopEdge => new Vector2(Lerp(rect.XMin, rect.XMax, Next()), rect.YMax),
            _ => Vector2.Zero,
        };
        var angle = (direction + Lerp(-spread, spread, Next())) * (MathF.PI / 180f);
        var launch = Lerp(speed.X, speed.Y, Next());
        p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * launch;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.01f, Lerp(lifetime.X, lifetime.Y, Next()));
        p.Size = Lerp(size.X, size.Y, Next());
        p.Rotation = Next() * 360f;
        p.Spin = Lerp(spin.X, spin.Y, Next());
        p.FlutterPhase = Next() * MathF.Tau;
        p.FlutterRate = Lerp(4f, 11f, Next());
        p.Color = colors.Length > 0 ? colors[(int)(Next() * colors.Length) % colors.Length] : Color.White;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>0 to 1 from a xorshift generator, so effects never draw from the game's random numbers.</summary>
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
