using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Cutting;

/// <summary>
/// The time one cutting hit stands for. A long frame is cut in several hits along the pointer's path, each
/// standing for its share of the frame, so the strip's smoothing and curl see the same speeds at any frame rate.
/// </summary>
public static class CutStep
{
    private static float _share = 1f;

    /// <summary>The frame time of the current hit: the whole frame, or its share while a frame is split.</summary>
    public static float DeltaTime => Time.DeltaTime * _share;

    /// <summary>Until the returned scope ends, each hit stands for 1 / <paramref name="hits"/> of the frame.</summary>
    public static Scope Split(int hits)
    {
        _share = hits > 1 ? 1f / hits : 1f;
        return default;
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose() => _share = 1f;
    }
}
