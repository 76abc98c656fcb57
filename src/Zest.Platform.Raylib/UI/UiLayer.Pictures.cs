using System.Numerics;
using Raylib_cs;
using Zest.Platform.Logging;
using Zest.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.UI;

public sealed partial class UiLayer
{
    // Kept pictures are drawn at twice the window's resolution and shown halved with bilinear filtering, which
    // stands in for the window's multisampling; larger than this on a side, they are drawn at the window's.
    private const int PictureScale = 2;
    private const int MaxPictureSide = 8192;
    private const int DropPicturesAfterFrames = 120;

    // GL blend factors: the kept picture holds premultiplied colour, so it shows exactly as its graphics would.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly Dictionary<Canvas, KeptPicture[]> _pictures = new(ReferenceEqualityComparer.Instance);
    // Sized up front: the tables are made when a canvas is first drawn, not when its pictures come.
    private readonly List<Canvas> _unusedPictures = new(8);
    private readonly List<PixelRect> _pieces = new(64);
    private bool _picturesFailed;

    // Window pixels per drawing pixel: 1 on the window, the picture's scale inside a kept picture.
    private int _drawScale = 1;

    /// <summary>Draws the graphics that stand still from kept pictures; off, every graphic is drawn every frame.</summary>
    public bool KeepStillGraphics { get; set; } = true;

    /// <summary>Kept pictures drawn anew in the last frame.</summary>
    public int PicturesRedrawn { get; private set; }

    /// <summary>Graphics drawn one by one onto the window in the last frame (the rest came from kept pictures).</summary>
    public int GraphicsDrawnDirectly { get; private set; }

    private void DrawCanvas(Canvas canvas, int frame)
    {
        var root = canvas.RootCanvas;
        var items = canvas.Items;
        if (!KeepStillGraphics || _picturesFailed)
        {
            for (var i = 0; i < items.Count; i++) DrawItem(items[i], root);
            GraphicsDrawnDirectly += items.Count;
            return;
        }
        var plan = canvas.DrawPlan;
        plan.Update(items, frame, Surroundings(root));
        var pictures = PicturesOf(canvas);
        KeptPicture[]? kept = null;
        if (plan.PictureCount > 0 && !PreparePictures(pictures, root, plan, items, frame, out kept))
        {
            // Without pictures the still graphics are drawn in their places after all.
            for (var i = 0; i < items.Count; i++) DrawItem(items[i], root);
            GraphicsDrawnDirectly += items.Count;
            return;
        }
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
    private bool PreparePictures(KeptPicture[] pictures, Canvas root, CanvasDrawPlan plan, List<UiDrawItem> items, int frame, out KeptPicture[] kept)
    {
        kept = pictures;
        for (var p = 0; p < plan.PictureCount; p++)
        {
            var picture = pictures[p];
            picture.LastUsedFrame = frame;
            if (!picture.Fits(_screenWidth, _screenHeight) && !picture.Load(_screenWidth, _screenHeight, MaxPictureSide))
            {
                Log.Error($"A {_screenWidth} x {_screenHeight} picture for the interface could not be made; every graphic is drawn every frame from now on");
                _picturesFailed = true;
                DropAllPictures();
                return false;
            }
            if (picture.HasPicture && picture.Version == plan.PictureVersion(p)) continue;
            Redraw(picture, plan, p, items, root);
            FindParts(picture, plan, p, items, root);
            picture.Version = plan.PictureVersion(p);
            PicturesRedrawn++;
        }
        return true;
    }

    private void Redraw(KeptPicture picture, CanvasDrawPlan plan, int index, List<UiDrawItem> items, Canvas root)
    {
        SetScissor(false, default);
        RL.BeginTextureMode(picture.Target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(picture.Scale, picture.Scale, 1f);
        _drawScale = picture.Scale;
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (plan.PictureOf(i) == index) DrawItem(items[i], root);
            }
        }
        finally
        {
            SetScissor(false, default);
            _drawScale = 1;
            Rlgl.PopMatrix();
            RL.EndBlendMode();
            RL.EndTextureMode();
            Rlgl.DisableBackfaceCulling();
            picture.HasPicture = true;
        }
    }

    /// <summary>Puts the picture's covered parts on the window, in one batch.</summary>
    private void Show(KeptPicture picture)
    {
        var parts = picture.Parts;
        if (parts.Count == 0) return;
        // A masked graphic drawn just before leaves its scissor on; the picture's own masks are in it already.
        SetScissor(false, default);
        var k = picture.Scale;
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // The picture's rows run bottom first: a negative height turns it upright.
            var source = new Rectangle(part.X * k, (_screenHeight - part.Y - part.Height) * k, part.Width * k, -part.Height * k);
            RL.DrawTexturePro(picture.Target.Texture, source, new Rectangle(part.X, part.Y, part.Width, part.Height), Vector2.Zero, 0f, white);
        }
        RL.EndBlendMode();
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
            var bounds = items[i].Bounds;
            if (bounds.Width <= 0f || bounds.Height <= 0f) continue;
            var pixels = CanvasToPixels(bounds, root.AreaPixels, root.AreaScale);
            var left = Math.Clamp((int)MathF.Floor(pixels.X) - 1, 0, _screenWidth);
            var right = Math.Clamp((int)MathF.Ceiling(pixels.XMax) + 1, 0, _screenWidth);
            var top = Math.Clamp((int)MathF.Floor(_screenHeight - pixels.YMax) - 1, 0, _screenHeight);
            var bottom = Math.Clamp((int)MathF.Ceiling(_screenHeight - pixels.Y) + 1, 0, _screenHeight);
            if (right > left && bottom > top) AddPart(parts, new PixelRect(left, top, right - left, bottom - top));
        }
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
    }

    private void DropAllPictures()
    {
        foreach (var pictures in _pictures.Values)
        {
            foreach (var picture in pictures) picture.Dispose();
        }
        _pictures.Clear();
    }

    /// <summary>Some of a canvas's still graphics, drawn into a texture of the window's size times its scale.</summary>
    private sealed class KeptPicture : IDisposable
    {
        private int _width;
        private int _height;

        public RenderTexture2D Target { get; private set; }

        /// <summary>The window rectangles (top-left origin) the picture covers; they never overlap.</summary>
        public List<PixelRect> Parts { get; } = new(64);

        public int Scale { get; private set; } = 1;

        public ulong Version { get; set; }

        public bool HasPicture { get; set; }

        public int LastUsedFrame { get; set; }

        public bool HasTexture => Target.Id != 0;

        public bool Fits(int width, int height) => Target.Id != 0 && width == _width && height == _height;

        public bool Load(int width, int height, int maxSide)
        {
            Dispose();
            Scale = Math.Max(width, height) * PictureScale <= maxSide ? PictureScale : 1;
            Target = RL.LoadRenderTexture(width * Scale, height * Scale);
            if (Target.Id == 0 || Target.Texture.Id == 0) return false;
            RL.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
            return true;
        }

        public void Dispose()
        {
            if (Target.Id != 0) RL.UnloadRenderTexture(Target);
            Target = default;
            HasPicture = false;
            Parts.Clear();
            _width = _height = 0;
        }
    }

    /// <summary>Whole window pixels from the top-left.</summary>
    private readonly record struct PixelRect(int X, int Y, int Width, int Height)
    {
        private int Right => X + Width;

        private int Bottom => Y + Height;

        public bool Overlaps(PixelRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

        /// <summary>Adds the parts of this rectangle outside <paramref name="hole"/>: bands above and below, then left and right.</summary>
        public void AddOutside(PixelRect hole, List<PixelRect> into)
        {
            var top = Math.Max(Y, hole.Y);
            var bottom = Math.Min(Bottom, hole.Bottom);
            if (hole.Y > Y) into.Add(new PixelRect(X, Y, Width, hole.Y - Y));
            if (hole.Bottom < Bottom) into.Add(new PixelRect(X, hole.Bottom, Width, Bottom - hole.Bottom));
            if (hole.X > X) into.Add(new PixelRect(X, top, hole.X - X, bottom - top));
            if (hole.Right < Right) into.Add(new PixelRect(hole.Right, top, Right - hole.Right, bottom - top));
        }

        /// <summary>Whether the two make one rectangle (same rows side by side, or same columns one above the other).</summary>
        public bool JoinsWith(PixelRect other, out PixelRect joined)
        {
            joined = default;
            if (Y == other.Y && Height == other.Height && (Right == other.X || other.Right == X))
            {
                joined = new PixelRect(Math.Min(X, other.X), Y, Width + other.Width, Height);
                return true;
            }
            if (X == other.X && Width == other.Width && (Bottom == other.Y || other.Bottom == Y))
            {
                joined = new PixelRect(X, Math.Min(Y, other.Y), Width, Height + other.Height);
                return true;
            }
            return false;
        }
    }
}
