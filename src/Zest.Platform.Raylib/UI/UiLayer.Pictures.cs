using System.Numerics;
using Raylib_cs;
using Zest.Platform.Core;
using Zest.Platform.Logging;
using Zest.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.UI;

public sealed partial class UiLayer
{
    // Kept pictures are drawn at twice the window's resolution into a shared scratch target, which stands in for the
    // window's multisampling, halved once into a second one of the window's size, and read back into a plain
    // texture: showing it is then a copy of window-sized pixels. Sampling a texture that was a render target makes
    // a threaded software GL wait for everything drawn before it, every frame; a plain texture does not. Larger
    // than this on a side, pictures are drawn at the window's resolution.
    private const int PictureScale = 2;
    private const int MaxPictureSide = 8192;
    private const int DropPicturesAfterFrames = 120;

    // GL blend factors: the kept picture holds premultiplied colour, so it shows exactly as its graphics would.
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<Canvas, KeptPicture[]> _pictures = new(ReferenceEqualityComparer.Instance);
    // Sized up front: the tables are made when a canvas is first drawn, not when its pictures come.
    private readonly List<Canvas> _unusedPictures = new(8);
    private readonly List<PixelRect> _pieces = new(64);
    private readonly Dictionary<Canvas, (int Frame, bool Ready)> _planned = new(8, ReferenceEqualityComparer.Instance);
    private int _countedFrame = -1;
    private bool _picturesFailed;
    private RenderTexture2D _scratch;
    private RenderTexture2D _halved;
    private int _scratchWidth;
    private int _scratchHeight;
    private int _scratchUsedFrame;
    // One region's pixels on their way into a picture; as large as the window, made with the shared targets.
    private byte[] _regionPixels = [];
    // The one rectangle a picture is redrawn in when only part of it changed.
    private readonly List<PixelRect> _changedRegion = new(1);
    // Inside it, every graphic's own clip is cut down to it.
    private bool _clipOn;
    private UiRect _clip;

    // Window pixels per drawing pixel: 1 on the window, the picture's scale inside a kept picture.
    private int _drawScale = 1;

    /// <summary>Draws the graphics that stand still from kept pictures; off, every graphic is drawn every frame.</summary>
    public bool KeepStillGraphics { get; set; } = true;

    /// <summary>For checks: every picture that changed is drawn anew whole, never in part.</summary>
    internal bool RedrawPicturesWhole { get; set; }

    /// <summary>Kept pictures drawn anew in part since the layer was made.</summary>
    internal int PicturesRedrawnInPart { get; private set; }

    /// <summary>Kept pictures drawn anew in the last frame.</summary>
    public int PicturesRedrawn { get; private set; }

    /// <summary>Graphics drawn one by one onto the window in the last frame (the rest came from kept pictures).</summary>
    public int GraphicsDrawnDirectly { get; private set; }

    /// <summary>Window pixels copied from kept pictures in the last frame.</summary>
    public int PicturePixelsShown { get; private set; }

    /// <summary>
    /// Before the frame's drawing, while the rasteriser holds nothing of it yet: brings every canvas's plan and kept
    /// pictures up to date, so that reading a picture back waits for that picture alone, not for the scene drawn
    /// before it. Drawing does it itself for a canvas not prepared so.
    /// </summary>
    public void PrepareFrame(World world)
    {
        if (_bold is null || !KeepStillGraphics || _picturesFailed) return;
        var frame = world.Clock.FrameCount;
        if (_preparedFrame != frame) CanvasRegistry.Prepare();
        _preparedFrame = frame;
        _screenWidth = world.Input.ScreenWidth;
        _screenHeight = world.Input.ScreenHeight;
        var canvases = CanvasRegistry.DrawOrder;
        for (var c = 0; c < canvases.Count; c++) PlanCanvas(canvases[c], frame);
    }

    /// <summary>Sorts the canvas's graphics for this frame and redraws the pictures that changed, once a frame; false when its still graphics must be drawn in their places.</summary>
    private bool PlanCanvas(Canvas canvas, int frame)
    {
        if (_planned.TryGetValue(canvas, out var planned) && planned.Frame == frame) return planned.Ready;
        if (_countedFrame != frame)
        {
            _countedFrame = frame;
            PicturesRedrawn = 0;
        }
        var root = canvas.RootCanvas;
        var plan = canvas.DrawPlan;
        var surroundings = Surroundings(root);
        plan.Update(canvas.Items, frame, surroundings);
        var ready = plan.PictureCount == 0 || PreparePictures(PicturesOf(canvas), root, plan, canvas.Items, frame, surroundings);
        _planned[canvas] = (frame, ready);
        return ready;
    }

    private void DrawCanvas(Canvas canvas, int frame)
    {
        var root = canvas.RootCanvas;
        var items = canvas.Items;
        if (!KeepStillGraphics || _picturesFailed || !PlanCanvas(canvas, frame))
        {
            // Without pictures the still graphics are drawn in their places after all.
            for (var i = 0; i < items.Count; i++) DrawItem(items[i], root);
            GraphicsDrawnDirectly += items.Count;
            return;
        }
        var plan = canvas.DrawPlan;
        var kept = plan.PictureCount > 0 ? PicturesOf(canvas) : null;
        var moving = 0;
        ShowPicturesAfter(kept, plan, root, moving);
        for (var i = 0; i < items.Count; i++)
        {
            if (plan.PictureOf(i) != CanvasDrawPlan.Moving) continue;
            DrawItem(items[i], root);
            GraphicsDrawnDirectly++;
            ShowPicturesAfter(kept, plan, root, ++moving);
        }
    }

    private void ShowPicturesAfter(KeptPicture[]? kept, CanvasDrawPlan plan, Canvas root, int moving)
    {
        if (kept is null) return;
        for (var p = 0; p < plan.PictureCount; p++)
        {
            if (plan.PictureAfter(p) == moving) Show(kept[p]);
        }
    }

    /// <summary>For benchmarks: each graphic of the last frame, with the picture it came from or "drawn" and its window area.</summary>
    internal void DescribeLastFrame(TextWriter into)
    {
        foreach (var canvas in CanvasRegistry.DrawOrder)
        {
            var root = canvas.RootCanvas;
            var plan = canvas.DrawPlan;
            var items = canvas.Items;
            into.WriteLine($"canvas {canvas.Name}: {items.Count} graphics, {plan.PictureCount} pictures");
            for (var i = 0; i < items.Count; i++)
            {
                var pixels = CanvasToPixels(items[i].Bounds, root.AreaPixels, root.AreaScale);
                var where = !KeepStillGraphics || i >= plan.Count ? "?" : plan.PictureOf(i) == CanvasDrawPlan.Moving ? "drawn" : $"picture {plan.PictureOf(i)}";
                into.WriteLine($"  {where,-10} {pixels.Width * pixels.Height,8:F0} px  {items[i].Graphic.GetType().Name} {items[i].Graphic.Name}");
            }
        }
    }

    private ulong Surroundings(Canvas root)
    {
        var hash = default(DrawStateHash);
        hash.Add(root.AreaPixels);
        hash.Add(root.AreaScale);
        hash.Add(_screenWidth);
        hash.Add(_screenHeight);
        return hash.Value;
    }

    /// <summary>A canvas's picture slots, made when it is first drawn so that none is allocated later.</summary>
    private KeptPicture[] PicturesOf(Canvas canvas)
    {
        if (_pictures.TryGetValue(canvas, out var pictures)) return pictures;
        pictures = new KeptPicture[CanvasDrawPlan.MaxPictures];
        for (var p = 0; p < pictures.Length; p++) pictures[p] = new KeptPicture();
        _pictures[canvas] = pictures;
        return pictures;
    }

    /// <summary>Brings every picture the plan uses up to date; false (everything drawn directly from now on) when one cannot be made.</summary>
    private bool PreparePictures(KeptPicture[] pictures, Canvas root, CanvasDrawPlan plan, List<UiDrawItem> items, int frame, ulong surroundings)
    {
        for (var p = 0; p < plan.PictureCount; p++)
        {
            var picture = pictures[p];
            picture.LastUsedFrame = frame;
            if (!picture.Fits(_screenWidth, _screenHeight) && !picture.Load(_screenWidth, _screenHeight))
            {
                return FailPictures($"A {_screenWidth} x {_screenHeight} picture for the interface could not be made");
            }
            if (picture.HasPicture && picture.Version == plan.PictureVersion(p)) continue;
            if (!PrepareScratch(frame))
            {
                return FailPictures($"The {_screenWidth * PictureScale} x {_screenHeight * PictureScale} texture the interface's pictures are drawn in could not be made");
            }
            FindParts(picture, plan, p, items, root);
            var regions = ChangedRegions(picture, plan, p, items, root, surroundings);
            picture.Version = plan.PictureVersion(p);
            // Nothing to draw: the picture shows nothing, or only its order among the moving graphics changed.
            if (regions.Count == 0)
            {
                picture.HasPicture = true;
                continue;
            }
            if (!Redraw(picture, regions, regions != picture.Parts, plan, p, items, root))
            {
                return FailPictures("A picture of the interface could not be read back");
            }
            PicturesRedrawn++;
            if (regions != picture.Parts) PicturesRedrawnInPart++;
        }
        return true;
    }

    private bool FailPictures(string what)
    {
        Log.Error($"{what}; every graphic is drawn every frame from now on");
        _picturesFailed = true;
        DropAllPictures();
        return false;
    }

    /// <summary>The shared targets pictures are drawn and halved in; false when they cannot be made.</summary>
    private bool PrepareScratch(int frame)
    {
        _scratchUsedFrame = frame;
        if (_halved.Id != 0 && _scratchWidth == _screenWidth && _scratchHeight == _screenHeight) return true;
        DropScratch();
        _halved = RL.LoadRenderTexture(_screenWidth, _screenHeight);
        if (_halved.Id == 0 || _halved.Texture.Id == 0) return false;
        var scale = ScaleFor(_screenWidth, _screenHeight);
        if (scale != 1)
        {
            _scratch = RL.LoadRenderTexture(_screenWidth * scale, _screenHeight * scale);
            if (_scratch.Id == 0 || _scratch.Texture.Id == 0) return false;
            // Sampled halfway between four texels, bilinear filtering averages each 2 x 2 block.
            RL.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        }
        _scratchWidth = _screenWidth;
        _scratchHeight = _screenHeight;
        if (_regionPixels.Length < _screenWidth * _screenHeight * 4) _regionPixels = new byte[_screenWidth * _screenHeight * 4];
        return true;
    }

    private static int ScaleFor(int width, int height) => Math.Max(width, height) * PictureScale <= MaxPictureSide ? PictureScale : 1;

    private void DropScratch()
    {
        if (_scratch.Id != 0) RL.UnloadRenderTexture(_scratch);
        if (_halved.Id != 0) RL.UnloadRenderTexture(_halved);
        _scratch = _halved = default;
        _scratchWidth = _scratchHeight = 0;
    }

    /// <summary>
    /// Where the picture must be drawn anew: the one rectangle its changed graphics touch, or all its parts when that
    /// is no smaller or the whole picture must go (nothing to show for the regions when nothing visible changed).
    /// </summary>
    private List<PixelRect> ChangedRegions(KeptPicture picture, CanvasDrawPlan plan, int index, List<UiDrawItem> items, Canvas root, ulong surroundings)
    {
        var contents = picture.Contents;
        contents.Begin(surroundings);
        for (var i = 0; i < items.Count; i++)
        {
            if (plan.PictureOf(i) == index) contents.Add(items[i].Graphic, items[i].State, PixelBounds(items[i].Bounds, root));
        }
        _changedRegion.Clear();
        if (!contents.TryGetChanged(out var changed) || !picture.HasPicture || RedrawPicturesWhole) return picture.Parts;
        changed = Clamp(changed);
        if (changed.IsEmpty) return _changedRegion;
        if (changed.Area >= picture.Area) return picture.Parts;
        _changedRegion.Add(changed);
        return _changedRegion;
    }

    /// <summary>Draws the picture's graphics into <paramref name="regions"/> of it, the rest of it kept as it was.</summary>
    private bool Redraw(KeptPicture picture, List<PixelRect> regions, bool inPart, CanvasDrawPlan plan, int index, List<UiDrawItem> items, Canvas root)
    {
        var scale = _scratch.Id != 0 ? ScaleFor(_screenWidth, _screenHeight) : 1;
        SetScissor(false, default);
        RL.BeginTextureMode(scale == 1 ? _halved : _scratch);
        ClearRegions(regions, scale);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(scale, scale, 1f);
        _drawScale = scale;
        var region = inPart ? regions[0] : default;
        if (inPart)
        {
            _clipOn = true;
            _clip = new UiRect(region.X, _screenHeight - region.Bottom, region.Width, region.Height);
        }
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (plan.PictureOf(i) != index) continue;
                // Outside the region nothing is drawn anyway; skipping spares the shapes' building.
                if (inPart && !PixelBounds(items[i].Bounds, root).Overlaps(region)) continue;
                DrawItem(items[i], root);
            }
        }
        finally
        {
            _clipOn = false;
            SetScissor(false, default);
            _drawScale = 1;
            Rlgl.PopMatrix();
            RL.EndBlendMode();
            RL.EndTextureMode();
            Rlgl.DisableBackfaceCulling();
        }
        if (scale != 1) Halve(regions, scale);
        picture.HasPicture = Keep(picture, regions);
        if (!picture.HasPicture) picture.Contents.Forget();
        return picture.HasPicture;
    }

    /// <summary>
    /// Clears the regions of the target being drawn: only they are shown from it, and a rasteriser pays for every
    /// pixel a full clear touches.
    /// </summary>
    private static void ClearRegions(List<PixelRect> regions, int scale)
    {
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        for (var i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            RL.BeginScissorMode(region.X * scale, region.Y * scale, region.Width * scale, region.Height * scale);
            RL.ClearBackground(clear);
        }
        if (regions.Count > 0) RL.EndScissorMode();
    }

    /// <summary>Reads the halved picture back and puts its regions into the picture's own texture; false when that fails.</summary>
    private unsafe bool Keep(KeptPicture picture, List<PixelRect> regions)
    {
        var texture = _halved.Texture;
        var pixels = (byte*)Rlgl.ReadTexturePixels(texture.Id, texture.Width, texture.Height, texture.Format);
        if (pixels is null) return false;
        try
        {
            // Region by region: uploading the whole window costs as much as drawing a small picture.
            var rowBytes = texture.Width * 4;
            for (var i = 0; i < regions.Count; i++)
            {
                var region = regions[i];
                var regionRow = region.Width * 4;
                // Texture rows run bottom first.
                var firstRow = texture.Height - region.Bottom;
                for (var r = 0; r < region.Height; r++)
                {
                    new ReadOnlySpan<byte>(pixels + (long)(firstRow + r) * rowBytes + region.X * 4, regionRow).CopyTo(_regionPixels.AsSpan(r * regionRow, regionRow));
                }
                fixed (byte* data = _regionPixels)
                {
                    Rlgl.UpdateTexture(picture.Texture.Id, region.X, firstRow, region.Width, region.Height, texture.Format, data);
                }
            }
        }
        finally
        {
            RL.MemFree(pixels);
        }
        return true;
    }

    /// <summary>Copies the regions from the scratch target into the halved one, at the window's resolution.</summary>
    private void Halve(List<PixelRect> regions, int scale)
    {
        // The regions are copied over whole, so nothing needs clearing first.
        RL.BeginTextureMode(_halved);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        CopyParts(_scratch.Texture, regions, scale);
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>Copies the picture's covered parts from the scratch target into the halved one, at the window's resolution.</summary>
    private void Halve(KeptPicture picture, int scale)
    {
        RL.BeginTextureMode(_halved);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        CopyParts(_scratch.Texture, picture.Parts, scale);
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>Draws the parts of a texture of the window's size times <paramref name="scale"/> in their window places.</summary>
    private void CopyParts(Texture2D texture, List<PixelRect> parts, int scale)
    {
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // Texture rows run bottom first: a negative height turns it upright.
            var source = new Rectangle(part.X * scale, (_screenHeight - part.Y - part.Height) * scale, part.Width * scale, -part.Height * scale);
            RL.DrawTexturePro(texture, source, new Rectangle(part.X, part.Y, part.Width, part.Height), Vector2.Zero, 0f, white);
        }
    }

    /// <summary>Puts the picture's covered parts on the window, in one batch.</summary>
    private void Show(KeptPicture picture)
    {
        var parts = picture.Parts;
        if (parts.Count == 0) return;
        // A masked graphic drawn just before leaves its scissor on; the picture's own masks are in it already.
        SetScissor(false, default);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        CopyParts(picture.Texture, parts, 1);
        RL.EndBlendMode();
        PicturePixelsShown += picture.Area;
    }

    /// <summary>
    /// The window pixels the picture's graphics may cover, as rectangles that do not overlap (each pixel must be
    /// blended once): showing only those keeps the cost of a picture to the interface's own area.
    /// </summary>
    private void FindParts(KeptPicture picture, CanvasDrawPlan plan, int index, List<UiDrawItem> items, Canvas root)
    {
        var parts = picture.Parts;
        parts.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            if (plan.PictureOf(i) != index) continue;
            var pixels = PixelBounds(items[i].Bounds, root);
            if (!pixels.IsEmpty) AddPart(parts, pixels);
        }
        picture.Area = 0;
        // Neighbours of one height side by side become one part.
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = parts.Count - 1; j > i; j--)
            {
                if (!parts[i].JoinsWith(parts[j], out var joined)) continue;
                parts[i] = joined;
                parts.RemoveAt(j);
                j = parts.Count;
            }
        }
        foreach (var part in parts) picture.Area += part.Width * part.Height;
    }

    /// <summary>The window pixels a graphic's bounds may touch, a pixel wider on every side, cut to the window; empty for none.</summary>
    private PixelRect PixelBounds(UiRect bounds, Canvas root)
    {
        if (bounds.Width <= 0f || bounds.Height <= 0f) return default;
        var pixels = CanvasToPixels(bounds, root.AreaPixels, root.AreaScale);
        var left = (int)MathF.Floor(pixels.X) - 1;
        var right = (int)MathF.Ceiling(pixels.XMax) + 1;
        var top = (int)MathF.Floor(_screenHeight - pixels.YMax) - 1;
        var bottom = (int)MathF.Ceiling(_screenHeight - pixels.Y) + 1;
        return Clamp(new PixelRect(left, top, right - left, bottom - top));
    }

    private PixelRect Clamp(PixelRect rect)
    {
        if (rect.IsEmpty) return default;
        var left = Math.Clamp(rect.X, 0, _screenWidth);
        var right = Math.Clamp(rect.Right, 0, _screenWidth);
        var top = Math.Clamp(rect.Y, 0, _screenHeight);
        var bottom = Math.Clamp(rect.Bottom, 0, _screenHeight);
        return right > left && bottom > top ? new PixelRect(left, top, right - left, bottom - top) : default;
    }

    /// <summary>Adds what of a rectangle no part covers yet, as up to four rectangles per part it overlaps.</summary>
    private void AddPart(List<PixelRect> parts, PixelRect rect)
    {
        var pieces = _pieces;
        pieces.Clear();
        pieces.Add(rect);
        var existing = parts.Count;
        for (var p = 0; p < existing && pieces.Count > 0; p++)
        {
            var part = parts[p];
            for (var i = pieces.Count - 1; i >= 0; i--)
            {
                var piece = pieces[i];
                if (!piece.Overlaps(part)) continue;
                pieces.RemoveAt(i);
                piece.AddOutside(part, pieces);
            }
        }
        parts.AddRange(pieces);
    }

    private void DropUnusedPictures(int frame)
    {
        foreach (var (canvas, pictures) in _pictures)
        {
            if (canvas.IsDestroyed)
            {
                _unusedPictures.Add(canvas);
                continue;
            }
            // A canvas keeps its array; only the textures of pictures it stopped using go.
            foreach (var picture in pictures)
            {
                if (picture.HasTexture && frame - picture.LastUsedFrame > DropPicturesAfterFrames) picture.Dispose();
            }
        }
        foreach (var canvas in _unusedPictures)
        {
            foreach (var picture in _pictures[canvas]) picture.Dispose();
            _pictures.Remove(canvas);
        }
        _unusedPictures.Clear();
        if (_halved.Id != 0 && frame - _scratchUsedFrame > DropPicturesAfterFrames) DropScratch();
    }

    private void DropAllPictures()
    {
        foreach (var pictures in _pictures.Values)
        {
            foreach (var picture in pictures) picture.Dispose();
        }
        _pictures.Clear();
        DropScratch();
    }

    /// <summary>Some of a canvas's still graphics, kept in a texture of the window's size.</summary>
    private sealed class KeptPicture : IDisposable
    {
        public Texture2D Texture { get; private set; }

        /// <summary>The window rectangles (top-left origin) the picture covers; they never overlap.</summary>
        public List<PixelRect> Parts { get; } = new(64);

        /// <summary>The pixels of all its parts.</summary>
        public int Area { get; set; }

        public ulong Version { get; set; }

        public bool HasPicture { get; set; }

        public int LastUsedFrame { get; set; }

        /// <summary>What the picture was last drawn from.</summary>
        public PictureContents Contents { get; } = new();

        public bool HasTexture => Texture.Id != 0;

        public bool Fits(int width, int height) => Texture.Id != 0 && width == Texture.Width && height == Texture.Height;

        public unsafe bool Load(int width, int height)
        {
            Dispose();
            var format = PixelFormat.UncompressedR8G8B8A8;
            var id = Rlgl.LoadTexture(null, width, height, format, 1);
            if (id == 0) return false;
            Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = format };
            // Shown texel for pixel.
            RL.SetTextureFilter(Texture, TextureFilter.Point);
            return true;
        }

        public void Dispose()
        {
            if (Texture.Id != 0) RL.UnloadTexture(Texture);
            Texture = default;
            HasPicture = false;
            Contents.Forget();
            Parts.Clear();
            Area = 0;
        }
    }
}
