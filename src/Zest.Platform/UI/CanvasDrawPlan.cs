using System.Runtime.InteropServices;

namespace Zest.Platform.UI;

/// <summary>
/// Sorts a canvas's graphics, frame by frame, into those that stand still and those that move, so that the still
/// ones can be drawn from a few kept pictures. A graphic stands still once its picture has not changed for
/// <see cref="QuietFrames"/> frames. Moving graphics are drawn in their places; kept picture p is shown right after
/// the moving graphic numbered <see cref="PictureAfter"/>(p) (0: before any), and every still graphic goes into the
/// lowest picture shown after each moving or still graphic before it that it overlaps, so the screen shows what
/// drawing every graphic in order would. A graphic that would need more than <see cref="MaxPictures"/> pictures is
/// drawn as a moving one. A picture must be drawn anew whenever its <see cref="PictureVersion"/> moves on. Nothing
/// here allocates once its tables have grown.
/// </summary>
internal sealed class CanvasDrawPlan
{
    /// <summary>Frames a graphic must keep its picture before it joins a kept picture.</summary>
    public const int QuietFrames = 20;

    /// <summary>
    /// A graphic that changes again within this many frames of joining (or four of its waits, when longer) waits twice
    /// as long each time, up to this.
    /// </summary>
    public const int MaxQuietFrames = 640;

    /// <summary>Kept pictures a canvas may have.</summary>
    public const int MaxPictures = 3;

    /// <summary>The picture an item of <see cref="PictureOf"/> is drawn in its place for.</summary>
    public const int Moving = -1;

    // Graphics not seen for this many frames (hidden, destroyed) are forgotten.
    private const int ForgetAfterFrames = 120;

    /// <summary>
    /// A moving graphic counts as covering everywhere it went in the last one to two spans of this many frames, so
    /// that one that pulses or sways does not push the still graphics near it from picture to picture (each move
    /// drawing both anew).
    /// </summary>
    public const int ReachFrames = 240;

    private readonly Dictionary<Graphic, Track> _tracks = new(64, ReferenceEqualityComparer.Instance);
    private readonly List<int> _pictureOf = new(64);
    private readonly List<Placed> _placed = new(64);
    private readonly int[] _after = new int[MaxPictures];
    private readonly DrawStateHash[] _versions = new DrawStateHash[MaxPictures];
    private readonly int[] _counts = new int[MaxPictures];
    private int _lastSweep;

    /// <summary>Kept pictures in use this frame, lowest first.</summary>
    public int PictureCount { get; private set; }

    /// <summary>The kept picture the item at this place of the last update goes into, or <see cref="Moving"/>.</summary>
    public int PictureOf(int index) => _pictureOf[index];

    /// <summary>How many moving graphics are drawn before picture <paramref name="picture"/> is shown.</summary>
    public int PictureAfter(int picture) => _after[picture];

    /// <summary>Changes whenever the picture would look different: other graphics in it, or the same ones changed.</summary>
    public ulong PictureVersion(int picture) => _versions[picture].Value;

    public int PictureItemCount(int picture) => _counts[picture];

    /// <summary>Items in the last update.</summary>
    public int Count => _pictureOf.Count;

    /// <summary>Graphics in any kept picture.</summary>
    public int StillCount { get; private set; }

    /// <summary>
    /// Takes this frame's items (in drawing order). <paramref name="surroundings"/> stands for everything the whole
    /// canvas's picture depends on beyond its items (its area and scale on the screen).
    /// </summary>
    public void Update(List<UiDrawItem> items, int frame, ulong surroundings)
    {
        _pictureOf.Clear();
        _placed.Clear();
        // Grown with the canvas, not item by item while the moving graphics vary.
        _pictureOf.EnsureCapacity(items.Count);
        _placed.EnsureCapacity(items.Count);
        _tracks.EnsureCapacity(items.Count);
        PictureCount = 0;
        StillCount = 0;
        var moving = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            ref var track = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, item.Graphic, out var known);
            if (!known) track = new Track(item.State, frame);
            else if (track.State != item.State) track.Changed(item.State, frame);
            track.SeenFrame = frame;

            var picture = frame - track.ChangedFrame >= track.Wait ? Place(item.Bounds, surroundings) : Moving;
            _pictureOf.Add(picture);
            if (picture == Moving)
            {
                track.StillSince = -1;
                _placed.Add(new Placed(track.Reach(item.Bounds, frame), ++moving));
                continue;
            }
            if (track.StillSince < 0)
            {
                track.StillSince = frame;
                track.ForgetReach();
            }
            ref var version = ref _versions[picture];
            version.AddIdentity(item.Graphic);
            version.Add(item.State);
            _counts[picture]++;
            StillCount++;
        }
        if (frame - _lastSweep >= ForgetAfterFrames) Forget(frame);
    }

    /// <summary>The picture a still graphic goes into, or <see cref="Moving"/> when that would need one too many.</summary>
    private int Place(UiRect bounds, ulong surroundings)
    {
        // The lowest layer above everything drawn before that it overlaps: a moving graphic's layer is its number.
        var layer = 0;
        if (bounds.Width > 0f && bounds.Height > 0f)
        {
            for (var i = 0; i < _placed.Count; i++)
            {
                var placed = _placed[i];
                if (placed.Layer > layer && placed.Bounds.Overlaps(bounds)) layer = placed.Layer;
            }
        }
        var picture = -1;
        for (var p = 0; p < PictureCount; p++)
        {
            if (_after[p] == layer) picture = p;
        }
        if (picture < 0)
        {
            if (PictureCount == MaxPictures) return Moving;
            picture = PictureCount++;
            _after[picture] = layer;
            _versions[picture] = default;
            _versions[picture].Add(surroundings);
            _versions[picture].Add(layer);
            _counts[picture] = 0;
        }
        // Later graphics over this one must go above it: into this layer or a higher one.
        if (bounds.Width > 0f && bounds.Height > 0f && layer > 0) _placed.Add(new Placed(bounds, layer));
        return picture;
    }

    private void Forget(int frame)
    {
        _lastSweep = frame;
        foreach (var (graphic, track) in _tracks)
        {
            if (frame - track.SeenFrame > ForgetAfterFrames) _tracks.Remove(graphic);
        }
    }

    /// <summary>Something drawn before, and the layer at or above which whatever overlaps it must go.</summary>
    private readonly record struct Placed(UiRect Bounds, int Layer);

    private struct Track(ulong state, int frame)
    {
        public ulong State = state;
        public int ChangedFrame = frame;
        public int SeenFrame = frame;
        public int Wait = QuietFrames;

        /// <summary>The frame it joined a kept picture, -1 while it is drawn in its place.</summary>
        public int StillSince = -1;

        private UiRect _recent;
        private UiRect _earlier;
        private int _recentSince = frame;

        /// <summary>Where it went while moving, this span and the one before.</summary>
        public UiRect Reach(UiRect bounds, int frame)
        {
            if (frame - _recentSince >= ReachFrames)
            {
                _earlier = _recent;
                _recent = default;
                _recentSince = frame;
            }
            _recent = Join(_recent, bounds);
            return Join(_earlier, _recent);
        }

        public void ForgetReach() => _recent = _earlier = default;

        private static UiRect Join(UiRect a, UiRect b)
        {
            if (a.Width <= 0f || a.Height <= 0f) return b;
            return b.Width <= 0f || b.Height <= 0f ? a : a.Union(b);
        }

        public void Changed(ulong state, int frame)
        {
            State = state;
            if (StillSince >= 0 && frame != ChangedFrame)
            {
                // Back to the shortest wait only after a long rest: one that changes every few seconds (a progress
                // bar) soon stays drawn in its place, where it costs a shape a frame, not two pictures drawn anew.
                Wait = frame - StillSince > Math.Max(4 * Wait, MaxQuietFrames) ? QuietFrames : Math.Min(2 * Wait, MaxQuietFrames);
            }
            ChangedFrame = frame;
            StillSince = -1;
        }
    }
}
