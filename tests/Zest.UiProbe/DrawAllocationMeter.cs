/*
 * Forwards each call to the wrapped layer and reads the thread's allocation counter around Draw,
 * adding up the differences once more than warmUpFrames frames are drawn.
 */
using Zest.Platform.Core;
using Zest.Platform.Raylib;

namespace Zest.UiProbe;

/// <summary>Wraps a layer and counts the bytes its drawing allocates, after a warm-up.</summary>
internal sealed class DrawAllocationMeter(IRaylibLayer inner, int warmUpFrames) : IRaylibLayer
{
    private int _frames;
    private long _lastFrameStart = -1;

    public int Order => inner.Order;

    public long DrawBytes { get; private set; }

    public long FrameBytes { get; private set; }

    public int MeasuredFrames { get; private set; }

    public void Load() => inner.Load();

    public void Unload() => inner.Unload();

    public void Draw(World world)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.Draw(world);
        var after = GC.GetAllocatedBytesForCurrentThread();
        _frames++;
        if (_frames > warmUpFrames)
        {
            DrawBytes += after - before;
            // Spans the start of one draw to the start of the next, so it also holds what the
            // thread allocates between draws; -1 means there is no earlier draw.
            if (_lastFrameStart >= 0) FrameBytes += before - _lastFrameStart;
            MeasuredFrames++;
        }
        _lastFrameStart = before;
    }
}
