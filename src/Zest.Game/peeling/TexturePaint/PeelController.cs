using System.Globalization;
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;

namespace Zest.Game.Peeling.TexturePaint;

/// <summary>
/// Peeling by painting: where the finger touches the object its skin picture is erased under a round
/// brush, and the erased colour grows a chain of flat segments behind the finger that falls away when the
/// finger lifts or the brush has found nothing more to erase for a while.
/// </summary>
public sealed class PeelController : Component
{
    public const float MIN_RETOUCH_DISTANCE = 10f;

    /// <summary>The brush of a touch, as a squared radius in pixels: a disc about 14 pixels in radius.</summary>
    public const int BrushRadius = 200;

    /// <summary>Dead moves in a row after which the peel is let go.</summary>
    public const int DeadMovesToClean = 7;

    /// <summary>Seconds a fallen chain lives before it is removed.</summary>
    public const float FallenLifetime = 5f;

    public Camera? cam;
    public Material? mat;
    public Texture2D? tex0;
    public int hitLayer = Layers.AllLayers;
    public SceneObject? peelPrefab;
    public PeelUnit? currentPeel;
    public PeelUnit? oldPeel;
    public PeelUnit? olderPeel;
    public bool wasTouchedInLastFrame;
    public Vector2 lastMousePosition;
    public List<Vector2> retouchPoints = new(100);
    public int deadMovementCounter;
    public Texture2D? tex2;

    /// <summary>Skin pixels erased since the start, for read-outs.</summary>
    public int ErasedPixels { get; private set; }

    protected override void OnStart()
    {
        if (mat is null || tex0 is null) return;
        // Erasing works on a copy, so the original picture stays whole for the next start.
        var copy = new Texture2D(tex0.Width, tex0.Height, tex0.Name + " (painted)")
        {
            Filter = tex0.Filter,
            Wrap = tex0.Wrap,
            UseMipmaps = tex0.UseMipmaps,
        };
        tex0.Pixels.CopyTo(copy.Pixels, 0);
        copy.Apply();
        mat.mainTexture = copy;
    }

    protected override void OnUpdate()
    {
        if (!Pointer.Held)
        {
            wasTouchedInLastFrame = false;
            Clean();
            return;
        }
        var position = Pointer.Position;
        if (wasTouchedInLastFrame)
        {
            // Fill the gap of a fast move with touches every 10 pixels, oldest position first.
            retouchPoints.Clear();
            retouchPoints.Add(position);
            var back = lastMousePosition - position;
            var distance = back.Length();
            if (distance > 0f)
            {
                var step = back / distance;
                for (var k = 1; k * MIN_RETOUCH_DISTANCE < distance; k++) retouchPoints.Add(position + step * (k * MIN_RETOUCH_DISTANCE));
            }
            for (var i = retouchPoints.Count - 1; i >= 0; i--) Touch(retouchPoints[i]);
        }
        Touch(position);
        lastMousePosition = position;
        wasTouchedInLastFrame = true;
    }

    /// <summary>Erases under the brush at a screen point and grows, starts or lets go of the peel.</summary>
    public void Touch(Vector2 screenPoint)
    {
        if (cam is null || peelPrefab is null) return;
        var ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0f));
        if (!Physics.Raycast(ray, out var hit, 100f, hitLayer))
        {
            Clean();
            deadMovementCounter = 0;
            return;
        }
        var coverage = Paint(hit, BrushRadius, out var erased, out var cleared);
        ErasedPixels += cleared;
        if (coverage > 0.1f)
        {
            if (currentPeel is null)
            {
                currentPeel = new PeelUnit(hit, peelPrefab, erased);
            }
            else if (currentPeel.Travel > PeelUnit.MAX_PEEL_LENGTH)
            {
                currentPeel.Update(hit);
                olderPeel = oldPeel;
                oldPeel = currentPeel;
                currentPeel = new PeelUnit(hit, peelPrefab, erased, oldPeel);
                if (olderPeel is not null) oldPeel.SetFollower(olderPeel);
            }
            else
            {
                currentPeel.Update(hit);
            }
        }
        else if (currentPeel is not null)
        {
            currentPeel.Update(hit);
            if (coverage == 0f && currentPeel.Travel > 0.01f)
            {
                deadMovementCounter++;
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} to {1}________{2}", lastMousePosition, Pointer.Position, deadMovementCounter));
                if (deadMovementCounter < DeadMovesToClean) return;
                Log.Info("cleaned!");
                Clean();
            }
        }
        deadMovementCounter = 0;
    }

    /// <summary>
    /// Erases the skin under a round brush at the hit's texture coordinate and returns the mean coverage
    /// under the brush (0 to 1), with the mean colour of what was erased. <paramref name="brushRadius"/>
    /// is the brush's squared radius in pixels; pixels beyond the texture's edges are not part of the brush.
    /// </summary>
    public static float PeelColorAtPoint(RaycastHit hit, int brushRadius, out Color erased) =>
        Paint(hit, brushRadius, out erased, out _);

    private static float Paint(RaycastHit hit, int brushRadius, out Color erased, out int cleared)
    {
        erased = Color.Clear;
        cleared = 0;
        if (hit.Collider is not MeshCollider collider) return 0f;
        var renderer = collider.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial?.mainTexture is not { } texture) return 0f;
        if (!TryTextureCoordinate(hit, collider, out var uv)) return 0f;

        var cx = (int)(uv.X * texture.Width);
        var cy = (int)(uv.Y * texture.Height);
        var reach = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(brushRadius, 0)));
        var pixels = texture.Pixels;
        float alphaSum = 0f, r = 0f, g = 0f, b = 0f;
        var count = 0;
        for (var y = Math.Max(cy - reach, 0); y <= Math.Min(cy + reach, texture.Height - 1); y++)
        {
            for (var x = Math.Max(cx - reach, 0); x <= Math.Min(cx + reach, texture.Width - 1); x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                if (dx * dx + dy * dy > brushRadius) continue;
                var i = (y * texture.Width + x) * 4;
                var alpha = pixels[i + 3] / 255f;
                alphaSum += alpha;
                count++;
                if (alpha <= 0.1f) continue;
                r += pixels[i] / 255f;
                g += pixels[i + 1] / 255f;
                b += pixels[i + 2] / 255f;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 0;
                cleared++;
            }
        }
        if (cleared > 0)
        {
            erased = new Color(r / cleared, g / cleared, b / cleared, 1f);
            texture.Apply();
        }
        return count == 0 ? 0f : alphaSum / count;
    }

    /// <summary>Lets the peel go: the chain gets a body and a push backward, and falls away.</summary>
    public void Clean()
    {
        if (currentPeel is not null)
        {
            if (oldPeel is not null) currentPeel.SetFollower(oldPeel);
            var root = currentPeel.mainTransform.SceneObject;
            var body = root.AddComponent<RigidBody>();
            body.AddForce(-Vec.Forward, ForceMode.Impulse);
            root.AddComponent<FallenPeel>(f => f.lifetime = FallenLifetime);
        }
        currentPeel = null;
        oldPeel = null;
        olderPeel = null;
    }

    private static bool TryTextureCoordinate(RaycastHit hit, MeshCollider collider, out Vector2 uv)
    {
        uv = default;
        if (collider.GetComponent<MeshFilter>()?.sharedMesh is not { HasUv: true } mesh) return false;
        var triangles = mesh.Triangles;
        var t = hit.TriangleIndex * 3;
        if (hit.TriangleIndex < 0 || t + 2 >= triangles.Length) return false;
        var uvs = mesh.Uv;
        var w = hit.Barycentric;
        uv = uvs[triangles[t]] * w.X + uvs[triangles[t + 1]] * w.Y + uvs[triangles[t + 2]] * w.Z;
        return true;
    }
}
