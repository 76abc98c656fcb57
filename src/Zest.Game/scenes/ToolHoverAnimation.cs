using System.Numerics;
using Zest.Platform.UI;

namespace Zest.Game.Scenes;

/// <summary>
/// The tool's hover poses: "hover1" lifts a pointed or clawing tool off the produce, "hover2" lifts an edge
/// tool and tips it back; each settles to the cutting pose when its bool clears.
/// </summary>
public static class ToolHoverAnimation
{
    public const string Rest = "rest";

    /// <summary>Lift toward the viewer (x) and sideways (y), in the hover frame.</summary>
    public static readonly Vector2 Lift1 = new(0.22f, 0f);
    public static readonly Vector2 Lift2 = new(0.22f, 0f);
    public const float Tilt2 = 12f;

    public static void Build(Animator animator)
    {
        animator.AddState(Rest).OnBool("hover1", true, "hover1").OnBool("hover2", true, "hover2");
        animator.AddState("hover1", new TweenClip("hover1").Move(Vector2.Zero, Lift1, 0.2f))
            .OnBool("hover1", false, "settle1");
        animator.AddState("settle1", new TweenClip("settle1").Move(Lift1, Vector2.Zero, 0.12f, Ease.OutQuad))
            .OnBool("hover1", true, "hover1").Then(Rest);
        animator.AddState("hover2", new TweenClip("hover2").Move(Vector2.Zero, Lift2, 0.2f).Rotate(0f, Tilt2, 0.2f))
            .OnBool("hover2", false, "settle2");
        animator.AddState("settle2", new TweenClip("settle2").Move(Lift2, Vector2.Zero, 0.12f, Ease.OutQuad).Rotate(Tilt2, 0f, 0.12f, Ease.OutQuad))
            .OnBool("hover2", true, "hover2").Then(Rest);
    }
}
