using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Trash;

/// <summary>
/// The trash and the peel-length feedback as the game scene needs them: a bowl that catches the strips,
/// the floor and discard heights, and the floating texts with the best-length text under a canvas.
/// The bowl is static and round: the strips turn with the trash as its children, and a bowl turning under
/// them as well would drag them round a second time through friction and fling them out.
/// </summary>
public sealed class TrashSceneParts
{
    public const string TRASH_LAYER = "Trash";

    /// <summary>Segments around the bowl, for both its mesh and its walls.</summary>
    public const int BOWL_SEGMENTS = 16;

    /// <summary>A soft warm cream, lighter than the produce.</summary>
    public static readonly Color BowlColor = Color.FromHex("#F4E6D4");

    public static readonly Color BestLengthColor = Color.FromHex("#FFD54A");

    /// <summary>The floaters' ring: the screens' dark ink.</summary>
    public static readonly Color FloaterRing = Color.FromHex("#253B71");

    /// <summary>The best-length plate: its top-right corner from the canvas's, level with the judge's bar, and its size.</summary>
    public static readonly Vector2 BestLengthAt = new(-30f, -123f);
    public static readonly Vector2 BestLengthSize = new(170f, 72f);

    /// <summary>The bowl's depth as a share of its rim radius: deep enough for a level's strips to sink in view.</summary>
    public const float DEPTH_SHARE = 0.75f;

    /// <summary>How far under the rim the pile's top lies, as a share of the rim radius.</summary>
    public const float PILE_DROP_SHARE = 0.1f;

    /// <summary>Where plus-one floaters start, canvas units from the canvas's middle.</summary>
    public static readonly Vector2 FloatSpot = new(440f, -100f);

    /// <summary>How far a plus-one floater rises in its life, canvas units.</summary>
    public const float PlusOneRise = 280f;

    public const float PlusOneFontSize = 60f;

    /// <summary>Successive plus-one floaters start this far apart across, in two columns, so none covers the last.</summary>
    public const float PlusOneSpread = 90f;

    private TrashSceneParts(TrashManager trash, PeelLengthDataGenerator lengths, SceneObject bowl, Transform floor, Transform discardPoint)
    {
        Trash = trash;
        Lengths = lengths;
        Bowl = bowl;
        Floor = floor;
        DiscardPoint = discardPoint;
    }

    public TrashManager Trash { get; }

    public PeelLengthDataGenerator Lengths { get; }

    /// <summary>The bowl: its mesh and its static colliders, on the layer "Trash".</summary>
    public SceneObject Bowl { get; }

    /// <summary>The top of the pile, where strips land and shrink toward; from there they sink toward the bowl's floor.</summary>
    public Transform Floor { get; }

    public Transform DiscardPoint { get; }

    public float BowlRadius { get; private set; }

    public float BowlDepth { get; private set; }

    /// <summary>The height of the bowl's drawn inner floor above its base.</summary>
    public float InnerFloorHeight { get; private set; }

    /// <summary>
    /// Builds the parts: the bowl's base centre at <paramref name="bowlBase"/> (world), its rim
    /// <paramref name="bowlRadius"/> from the axis; the texts under <paramref name="canvas"/>.
    /// </summary>
    public static TrashSceneParts Build(Canvas canvas, Vector3 bowlBase, float bowlRadius = 1f, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!(bowlRadius > 0f) || float.IsInfinity(bowlRadius)) throw new ArgumentOutOfRangeException(nameof(bowlRadius), bowlRadius, "A bowl needs a positive radius.");

        var depth = DEPTH_SHARE * bowlRadius;
        var wall = 0.05f * bowlRadius;
        var layer = Layers.NameToLayer(TRASH_LAYER);

        var area = new SceneObject("Trash Area");
        area.Transform.SetParent(parent, false);
        area.Transform.Position = bowlBase;

        var trashObject = new SceneObject("Trash");
        trashObject.Transform.SetParent(area.Transform, false);
        var trash = trashObject.AddComponent<TrashManager>();

        var bowlObject = new SceneObject("Bowl") { Layer = layer };
        bowlObject.Transform.SetParent(area.Transform, false);
        BowlShape.AddWalls(bowlObject, bowlRadius, depth, wall, BOWL_SEGMENTS, layer);
        // Strips land on the pile's top just under the rim, not on the floor: kinematic, they sink a few
        // centimetres a second, and from the floor they would vanish under it at once. From up here a level's
        // strips stay in view above the floor as they sink.
        var pileHeight = depth - PILE_DROP_SHARE * bowlRadius;
        BowlShape.AddPile(bowlObject, bowlRadius, depth, wall, pileHeight, BOWL_SEGMENTS, layer);
        var drawn = new SceneObject("Bowl Mesh") { Layer = layer };
        drawn.Transform.SetParent(bowlObject.Transform, false);
        // The drawn bowl turns with the trash, and so with the produce; its walls stay still for the physics.
        trash.bowl = drawn.Transform;
        drawn.AddComponent<MeshFilter>(f => f.sharedMesh = BowlShape.Mesh(bowlRadius, depth, wall, BOWL_SEGMENTS * 3));
        drawn.AddComponent<MeshRenderer>(r =>
        {
            r.sharedMaterials = [new Material(Material.StandardShader, "Bowl") { color = BowlColor, smoothness = 0.45f }];
            r.receiveShadows = true;
        });

        // On the still bowl: a round shade looks the same however the trash turns.
        ContactShadow.Add(bowlObject.Transform, bowlRadius, wall);

        // Off the turning trash, so their heights never change. A strip is let go where it reaches the drawn floor.
        var floor = Marker("Trash Floor", area.Transform, new Vector3(0f, pileHeight, 0f));
        var discard = Marker("Trash Discard Point", area.Transform, new Vector3(0f, wall, 0f));
        trash.floor = floor;
        trash.trashDiscardPoint = discard;

        var lengths = BuildTexts(canvas);
        return new TrashSceneParts(trash, lengths, bowlObject, floor, discard) { BowlRadius = bowlRadius, BowlDepth = depth, InnerFloorHeight = wall };
    }

    private static Transform Marker(string name, Transform parent, Vector3 localPosition)
    {
        var marker = new SceneObject(name);
        marker.Transform.SetParent(parent, false);
        marker.Transform.LocalPosition = localPosition;
        return marker.Transform;
    }

    private static PeelLengthDataGenerator BuildTexts(Canvas canvas)
    {
        var holder = Ui.CreateElement("Peel Lengths", canvas).Stretch();
        var lengths = holder.SceneObject.AddComponent<PeelLengthDataGenerator>();

        var spot = Ui.CreateElement("Peel Float Spot", holder);
        // Right of the produce, wider ones too, between the resting tool and the daily button: the floaters
        // rise there in clear view.
        spot.Place(new Vector2(0.5f, 0.5f), FloatSpot, new Vector2(10f, 10f));

        // With the level's other figures: a white plate right of the bar, the clock's twin on the left, shown once there is a best.
        var plate = ScreenKit.Card("Best Length Plate", holder, new Vector2(1f, 1f), BestLengthAt, BestLengthSize);
        plate.cornerRadius = 18f;
        plate.raycastTarget = false;
        var best = Ui.CreateText("Best Length", holder, string.Empty, 40f, ScreenKit.Ink);
        best.RectTransform.Place(new Vector2(1f, 1f), BestLengthAt - new Vector2(10f, 4f), BestLengthSize - new Vector2(20f, 8f));
        best.autoSize = true;
        best.wrap = false;
        holder.SceneObject.AddComponent<PlateForText>(p =>
        {
            p.text = best;
            p.plate = plate.SceneObject;
        });

        lengths.positioningTrans = spot;
        lengths.target = best.RectTransform;
        lengths.floaterSpread = PlusOneSpread;
        lengths.targetText = best;
        lengths.plus1Prefab = FloaterTemplate("Plus One", "+1", PlusOneFontSize, Color.White, rises: true);
        lengths.finalValueObject = FloaterTemplate("Best Length Floater", string.Empty, 96f, BestLengthColor, rises: false);
        return lengths;
    }

    /// <summary>A floater: a point element with its text in the child "Label", which pops in and, for plus-one, rises and fades.</summary>
    private static SceneObject FloaterTemplate(string name, string content, float fontSize, Color color, bool rises)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(10f, 10f));
        var label = SceneObject.CreateTemplate("Label");
        label.Transform.SetParent(root.Transform, false);
        // As wide as its text needs: "+1" is short, a best length up to "999 In.".
        var width = fontSize * (rises ? 1.5f : 4.4f);
        label.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(width, fontSize * 1.3f));
        var text = label.AddComponent<Text>(t =>
        {
            t.text = content;
            t.fontSize = fontSize;
            t.color = color;
            t.bold = true;
            t.wrap = false;
            // A dark ring keeps it readable over the sky of every theme, the produce and the bowl alike.
            t.outlineColor = FloaterRing;
            t.outlineWidth = fontSize * 0.08f;
        });
        var controller = root.AddComponent<PeelFloatTextController>();
        controller.text = text;

        var clip = new TweenClip(name).Scale(0.6f, 1f, 0.25f, Ease.OutBack, path: "Label");
        if (rises)
        {
            // A steady rise: floaters made a third of a second apart stay as far apart as they started, and
            // with the spread one column's floaters are two thirds of a second, a line and more, apart.
            clip.Move(Vector2.Zero, new Vector2(0f, PlusOneRise), controller.lifeTime, Ease.Linear, path: "Label")
                .Fade(1f, 0f, 0.7f, Ease.Linear, controller.lifeTime - 0.75f, "Label");
        }
        root.AddComponent<Animator>().AddState("show", clip);
        return root;
    }
}
