using System.Numerics;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;

namespace Zest.Game.Tests.Peeling.Threads;

/// <summary>
/// Cross-sections along a gently bending path in a tilted frame, so no axis lines up with a normal,
/// an offset or the direction of travel; widths and texture coordinates differ per cross-section.
/// </summary>
internal static class StripFixture
{
    public const float HalfThickness = 0.004f;

    private static readonly Quaternion Tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, -0.3f);

    public static List<PeelFiber> Fibers(int count, float halfThickness = HalfThickness)
    {
        var root = new SceneObject("fixture root").Transform;
        var fibers = new List<PeelFiber>(count);
        var position = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var frame = Tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f * i);
            var normal = Vector3.Transform(Vector3.UnitY, frame);
            var travel = Vector3.Transform(Vector3.UnitX, frame);
            var halfWidth = 0.05f + 0.002f * i;
            var fiber = new PeelFiber(new RaycastHit(position, normal, 0f, null), root, halfWidth, normal * 0.001f, halfThickness)
            {
                basePoint = position,
                normal = normal,
                upOffset = Vec.Normalized(Vector3.Cross(travel, normal)) * halfWidth,
                uv_U = new Vector2(0.01f * i, 0.9f),
                uv_D = new Vector2(0.01f * i, 0.1f),
                lastRecordedLength = i == 0 ? 0f : 0.1f,
            };
            fiber.UpdateFiberExtendedElements();
            fibers.Add(fiber);
            position += travel * 0.1f;
        }
        return fibers;
    }

    /// <summary>Direction of travel at a cross-section (the fixture's path runs along its frame's X).</summary>
    public static Vector3 Travel(PeelFiber fiber) => Vec.Normalized(Vector3.Cross(fiber.normal, fiber.upOffset));
}
