/*
 * Maps each tween property to the place on a target where it lives and to the Vector4 components
 * that carry it. Read and Write look for that place in the same order, so a value that was read
 * can be offset and written back. When the needed component is missing, Read gives a neutral value
 * and Write changes nothing, except that positions fall back to the transform.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>Reads and writes the properties tweens animate.</summary>
internal static class TweenTargets
{
    public static Vector4 Read(Transform target, TweenProperty property)
    {
        var owner = target.SceneObject;
        switch (property)
        {
            case TweenProperty.Position:
                var rect = owner.GetComponent<RectTransform>();
                // Without a rectangle the local position stands in, as it does in Write.
                var position = rect?.anchoredPosition ?? new Vector2(target.LocalPosition.X, target.LocalPosition.Y);
                return new Vector4(position, 0, 0);
            case TweenProperty.Scale:
                return new Vector4(target.LocalScale.X, target.LocalScale.Y, 0, 0);
            case TweenProperty.Rotation:
                // Converts radians to the degrees that rotation tweens use.
                return new Vector4(UiMath.ZAngle(target.LocalRotation) * (180f / MathF.PI), 0, 0, 0);
            case TweenProperty.Alpha:
                // The group comes before the graphic because its alpha also fades the elements
                // below it.
                if (owner.GetComponent<CanvasGroup>() is { } group) return new Vector4(group.alpha, 0, 0, 0);
                // With neither a group nor a graphic, the target counts as opaque.
                return new Vector4(owner.GetComponent<Graphic>()?.color.A ?? 1f, 0, 0, 0);
            case TweenProperty.Color:
                var color = owner.GetComponent<Graphic>()?.color ?? Color.White;
                return new Vector4(color.R, color.G, color.B, color.A);
            default:
                return default;
        }
    }

    public static void Write(Transform target, TweenProperty property, Vector4 value)
    {
        var owner = target.SceneObject;
        switch (property)
        {
            case TweenProperty.Position:
                // The plain transform keeps its z, which a tween does not carry.
                if (owner.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = new Vector2(value.X, value.Y);
                else target.LocalPosition = new Vector3(value.X, value.Y, target.LocalPosition.Z);
                break;
            case TweenProperty.Scale:
                target.LocalScale = new Vector3(value.X, value.Y, target.LocalScale.Z);
                break;
            case TweenProperty.Rotation:
                target.LocalRotation = UiMath.ZRotation(value.X);
                break;
            case TweenProperty.Alpha:
                if (owner.GetComponent<CanvasGroup>() is { } group) group.alpha = value.X;
                else if (owner.GetComponent<Graphic>() is { } graphic) graphic.color = graphic.color with { A = value.X };
                break;
            case TweenProperty.Color:
                if (owner.GetComponent<Graphic>() is { } tinted) tinted.color = new Color(value.X, value.Y, value.Z, value.W);
                break;
        }
    }
}
