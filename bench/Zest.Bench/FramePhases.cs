/*
 * Splits each recorded frame's wall time and allocated bytes into four phases, and later sets the
 * slowest frames against all of them. A caller brackets a frame with Begin and End, and between
 * them the marks come in drawing order: DrawStart, PicturesEnd, SceneEnd, UiEnd, SwapStart,
 * SwapEnd. Each mark overwrites one pair of fields, and End turns those fields into one row of the
 * arrays. Report reads the rows filled so far. All calls for a frame belong on one thread, because
 * the allocation counter is per thread.
 */
using System.Diagnostics;
using System.Globalization;
using Zest.Platform.Raylib.Rendering;

namespace Zest.Bench;

/// <summary>
/// Where each timed window frame of the game went (the update, the scene layer, the interface layer, the swap that
/// waits for the rasteriser) and what else happened in it (a collection, mesh bytes or textures sent up, kept
/// pictures drawn anew), so that the slowest frames can be told apart from the usual ones. Records into arrays made
/// up front: recording allocates nothing.
/// </summary>
internal sealed class FramePhases(int capacity)
{
    /// <summary>
    /// Columns of _phase and _bytes and positions in Names, which must keep the same order; Phases
    /// is their number, not a phase.
    /// </summary>
    private const int Update = 0, Scene = 1, Ui = 2, Swap = 3, Phases = 4;
    private static readonly string[] Names = ["update", "scene", "interface", "swap"];

    private readonly double[] _total = new double[capacity];
    private readonly double[,] _phase = new double[capacity, Phases];
    private readonly long[,] _bytes = new long[capacity, Phases];
    private readonly int[] _collections = new int[capacity];
    private readonly long[] _meshBytes = new long[capacity];
    private readonly int[] _textures = new int[capacity];
    private readonly int[] _pictures = new int[capacity];
    /// <summary>
    /// Both the next row to write and the length Report reads, since the rows past it are still
    /// zero.
    /// </summary>
    private int _count;
    /// <summary>
    /// Set by Begin and cleared by End. While it is false the marks and End do nothing, so drawing
    /// code may call them on frames that are not recorded.
    /// </summary>
    private bool _on;
    private long _picturesEnd, _bytesPictures;
    private long _start, _drawStart, _sceneEnd, _uiEnd, _swapStart, _swapEnd;
    private long _bytesStart, _bytesDraw, _bytesScene, _bytesUi, _bytesSwapStart, _bytesSwapEnd;
    private int _collectionsStart, _texturesStart;
    private long _meshStart;

    public void Begin()
    {
        // Once the rows are used up _on stays false, and the frame goes unrecorded instead of
        // running past the arrays.
        if (_count >= capacity) return;
        _on = true;
        _collectionsStart = GC.CollectionCount(0);
        _meshStart = GpuMesh.UploadedBytes;
        _texturesStart = RaylibTextureCache.Shared.Uploads;
        _bytesStart = GC.GetAllocatedBytesForCurrentThread();
        // Zero stands for a mark not reached; End tests _drawStart for it to recognise a frame
        // without drawing.
        _drawStart = _picturesEnd = _sceneEnd = _uiEnd = _swapStart = _swapEnd = 0;
        // The clock is read last, so the counter reads above stay out of the frame's time.
        _start = Stopwatch.GetTimestamp();
    }

    public void DrawStart() => Mark(ref _drawStart, ref _bytesDraw);

    public void PicturesEnd() => Mark(ref _picturesEnd, ref _bytesPictures);

    public void SceneEnd() => Mark(ref _sceneEnd, ref _bytesScene);

    public void UiEnd() => Mark(ref _uiEnd, ref _bytesUi);

    public void SwapStart() => Mark(ref _swapStart, ref _bytesSwapStart);

    public void SwapEnd() => Mark(ref _swapEnd, ref _bytesSwapEnd);

    public void End(int picturesRedrawn)
    {
        if (!_on) return;
        _on = false;
        var end = Stopwatch.GetTimestamp();
        var bytesEnd = GC.GetAllocatedBytesForCurrentThread();
        var i = _count++;
        _total[i] = Ms(_start, end);
        if (_drawStart == 0)
        {
            // Nothing was drawn: the whole frame was the update.
            _drawStart = _picturesEnd = _sceneEnd = _uiEnd = _swapStart = _swapEnd = end;
            // Begin resets only the times, so these may still hold an earlier frame's values. Set
            // to the end, they give the drawing phases zero bytes and leave everything to the
            // update.
            _bytesDraw = _bytesPictures = _bytesScene = _bytesUi = _bytesSwapStart = _bytesSwapEnd = bytesEnd;
        }
        var swap = Ms(_swapStart, _swapEnd);
        // The interface's pictures are brought up to date before the scene is drawn: they count to the interface.
        _phase[i, Scene] = Ms(_picturesEnd, _sceneEnd);
        _phase[i, Ui] = Ms(_drawStart, _picturesEnd) + Ms(_sceneEnd, _uiEnd);
        _phase[i, Swap] = swap;
        // The update is the remainder, so the four phases add up to the total, and it also takes
        // in the gaps between marks, such as UiEnd to SwapStart. A 10 ms frame with 3 for the
        // scene, 2 for the interface and 1 for the swap leaves 4.
        _phase[i, Update] = _total[i] - _phase[i, Scene] - _phase[i, Ui] - swap;
        _bytes[i, Scene] = _bytesScene - _bytesPictures;
        _bytes[i, Ui] = _bytesPictures - _bytesDraw + _bytesUi - _bytesScene;
        _bytes[i, Swap] = _bytesSwapEnd - _bytesSwapStart;
        _bytes[i, Update] = bytesEnd - _bytesStart - _bytes[i, Scene] - _bytes[i, Ui] - _bytes[i, Swap];
        // A collection of a higher generation raises generation 0's count too, so this catches
        // those as well.
        _collections[i] = GC.CollectionCount(0) - _collectionsStart;
        _meshBytes[i] = GpuMesh.UploadedBytes - _meshStart;
        _textures[i] = RaylibTextureCache.Shared.Uploads - _texturesStart;
        _pictures[i] = picturesRedrawn;
    }

    /// <summary>The frames above the 95th percentile against all of them: each phase's mean, which phase ran over, and what happened.</summary>
    public void Report(TextWriter into)
    {
        if (_count == 0) return;
        var sorted = _total.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        // With 1000 frames this is index 950, and only times strictly above it are slow, so at
        // most 49 frames. A very short run can have none.
        var p95 = sorted[(int)(_count * 0.95)];
        var medians = new double[Phases];
        for (var p = 0; p < Phases; p++)
        {
            var values = new double[_count];
            for (var i = 0; i < _count; i++) values[i] = _phase[i, p];
            Array.Sort(values);
            medians[p] = values[_count / 2];
        }
        var meshMedian = _meshBytes.AsSpan(0, _count).ToArray();
        Array.Sort(meshMedian);
        var usualMesh = meshMedian[_count / 2];

        var slow = new List<int>();
        for (var i = 0; i < _count; i++)
        {
            if (_total[i] > p95) slow.Add(i);
        }
        var culprits = new int[Phases];
        foreach (var i in slow)
        {
            var worst = 0;
            for (var p = 1; p < Phases; p++)
            {
                // Compares overshoot, not length: against medians of 4, 3, 1 and 2 ms, a frame of
                // 5, 3, 1 and 9 is over by 1, 0, 0 and 7, so the swap is blamed. A tie stays with
                // the earlier phase.
                if (_phase[i, p] - medians[p] > _phase[i, worst] - medians[worst]) worst = p;
            }
            culprits[worst]++;
        }
        var all = Enumerable.Range(0, _count).ToList();
        into.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine frame phases, {_count} frames; the {slow.Count} above the 95th percentile ({p95:F2} ms) against all:"));
        into.WriteLine($"  {"",-22}{"update",9}{"scene",9}{"interface",11}{"swap",9}{"total",9}   collected  mesh bytes up  textures up  pictures anew");
        into.WriteLine(Row("all frames (mean)", all, usualMesh));
        into.WriteLine(Row("slowest 5 % (mean)", slow, usualMesh));
        into.WriteLine($"  the phase furthest over its median in the slowest frames: {string.Join(", ", Enumerable.Range(0, Phases).Select(p => $"{Names[p]} {culprits[p]}"))}");
        var bytes = Enumerable.Range(0, Phases).Select(p => string.Create(CultureInfo.InvariantCulture, $"{Names[p]} {Sum(_bytes, p) / (double)_count:F1}"));
        into.WriteLine($"  bytes allocated a frame by phase: {string.Join(", ", bytes)}");
    }

    private string Row(string name, List<int> frames, long usualMesh)
    {
        // Average throws on an empty list, which the slow one is when no frame lies above the
        // percentile.
        if (frames.Count == 0) return $"  {name,-22}(none)";
        double Mean(Func<int, double> value) => frames.Average(value);
        var collected = frames.Count(i => _collections[i] > 0);
        // Most frames may send some mesh bytes, so only unusual ones count: with a median of 10000
        // the limit is 24096. The fixed 4096 keeps tiny uploads from counting when the median is
        // zero.
        var mesh = frames.Count(i => _meshBytes[i] > 2 * usualMesh + 4096);
        var textures = frames.Count(i => _textures[i] > 0);
        var pictures = frames.Count(i => _pictures[i] > 0);
        return string.Create(CultureInfo.InvariantCulture,
            $"  {name,-22}{Mean(i => _phase[i, Update]),9:F2}{Mean(i => _phase[i, Scene]),9:F2}{Mean(i => _phase[i, Ui]),11:F2}{Mean(i => _phase[i, Swap]),9:F2}{Mean(i => _total[i]),9:F2}"
            + $"   {Share(collected, frames.Count),9}  {Share(mesh, frames.Count),13}  {Share(textures, frames.Count),11}  {Share(pictures, frames.Count),13}");
    }

    private static string Share(int count, int of) => string.Create(CultureInfo.InvariantCulture, $"{100.0 * count / of:F0} %");

    private long Sum(long[,] values, int phase)
    {
        long sum = 0;
        for (var i = 0; i < _count; i++) sum += values[i, phase];
        return sum;
    }

    private void Mark(ref long time, ref long bytes)
    {
        if (!_on) return;
        bytes = GC.GetAllocatedBytesForCurrentThread();
        time = Stopwatch.GetTimestamp();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
