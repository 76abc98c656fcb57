/*
 * Turns a produce spec into a finished model in one pass through Create. The spec is validated,
 * matched to the recipe for its kind, and the recipe goes into one profile table that the meshes,
 * gravity points and textures share. Vertices and gravity points are then shifted and scaled in
 * place, so the skin's box has to be measured before anything moves. No state is kept between
 * calls, so each call builds its meshes and textures again.
 */
using System.Numerics;
using Zest.Assets.Produce.Recipes;

namespace Zest.Assets.Produce;

/// <summary>Builds produce models from specs. Pure: equal specs give bit-identical models; callers cache.</summary>
public static class ProduceFactory
{
    /// <summary>Spacing of gravity points along the axis, local units before scaling.</summary>
    private const float GravitySpacing = 0.2f;

    public static ProduceModel Create(ProduceSpec spec)
    {
        ArgumentNullException.ThrowIfNull(spec);
        spec.Validate();
        var recipe = Recipe(spec);
        var table = new ProfileTable(recipe);
        var (segments, rings) = Resolution(spec, recipe, table);

        var skin = SurfaceBuilder.Build(recipe, table, segments, rings, detail: true, inset: 0f);
        // The flesh takes half the columns and rows, about a quarter of the skin's vertices, but
        // never goes below the spec's minimums. Its inset is the unscaled thickness, because
        // scaling comes later.
        var flesh = SurfaceBuilder.Build(recipe, table, Math.Max(ProduceSpec.MinSegments, segments / 2), Math.Max(ProduceSpec.MinRings, rings / 2),
            detail: false, inset: recipe.SkinThickness);
        var gravity = GravityPoints(recipe, table);

        // Centre on the skin's box, then scale: the produce turns about its own middle.
        var (min, max) = skin.Bounds();
        var centre = (min + max) * 0.5f;
        // All three sets use the skin's centre and the same scale. Centring the flesh on its own
        // box could shift it against the skin and make the gap uneven.
        Place(skin.Positions, centre, spec.SizeScale);
        Place(flesh.Positions, centre, spec.SizeScale);
        Place(gravity, centre, spec.SizeScale);

        var name = spec.Kind.ToString();
        var skinTexture = TexturePainter.Paint(name + " skin", spec.TextureSize, table, recipe.PaintSkin);
        var fleshTexture = TexturePainter.Paint(name + " flesh", spec.TextureSize, table, recipe.PaintFlesh);
        var backTexture = TexturePainter.Paint(name + " strip back", Math.Max(ProduceSpec.MinTextureSize, spec.TextureSize / 2), table, recipe.PaintStripBack);

        // Thickness is scaled like the positions, so it still fits the finished meshes: 0.02 at
        // scale 1.5 becomes 0.03.
        return new ProduceModel(spec, skin, flesh, skinTexture, fleshTexture, backTexture, TexturePainter.Average(backTexture), gravity,
            recipe.Sound, recipe.SoundPitch, recipe.ThickSkin, recipe.SkinThickness * spec.SizeScale);
    }

    private static ProduceRecipe Recipe(ProduceSpec spec) => spec.Kind switch
    {
        ProduceKind.Banana => new BananaRecipe(spec),
        ProduceKind.Orange => new OrangeRecipe(spec),
        ProduceKind.Onion => new OnionRecipe(spec),
        ProduceKind.Corn => new CornRecipe(spec),
        ProduceKind.Cucumber => new CucumberRecipe(spec),
        ProduceKind.Apple => new AppleRecipe(spec),
        ProduceKind.Potato => new PotatoRecipe(spec),
        ProduceKind.Lemon => new LemonRecipe(spec),
        ProduceKind.Carrot => new CarrotRecipe(spec),
        ProduceKind.Eggplant => new EggplantRecipe(spec),
        ProduceKind.Pear => new PearRecipe(spec),
        ProduceKind.Kiwi => new KiwiRecipe(spec),
        ProduceKind.Mango => new MangoRecipe(spec),
        ProduceKind.Avocado => new AvocadoRecipe(spec),
        ProduceKind.Beet => new BeetRecipe(spec),
        _ => throw new ArgumentOutOfRangeException(nameof(spec), spec.Kind, "unknown produce kind"),
    };

    /// <summary>Columns and rows: as given, or split from the vertex budget so that cells come out about square.</summary>
    private static (int Segments, int Rings) Resolution(ProduceSpec spec, ProduceRecipe recipe, ProfileTable table)
    {
        // Two explicit counts win over any budget and are returned as given, without the clamp at
        // the end.
        if (spec.Segments > 0 && spec.Rings > 0) return (spec.Segments, spec.Rings);
        var budget = spec.VertexBudget > 0 ? spec.VertexBudget : recipe.DefaultVertexBudget;
        int segments, rings;
        if (spec.Segments > 0)
        {
            segments = spec.Segments;
            rings = (int)MathF.Round(budget / (float)segments);
        }
        else if (spec.Rings > 0)
        {
            rings = spec.Rings;
            segments = (int)MathF.Round(budget / (float)rings);
        }
        else
        {
            // Square cells need length / rings = circumference / segments, with rings * segments =
            // budget; solving for rings gives the root below. With budget 3200, length 2 and
            // circumference 4, rings is 40 and segments 80, so cells measure 0.05 both ways.
            var circumference = 2f * MathF.PI * table.RadiusMean;
            rings = (int)MathF.Round(MathF.Sqrt(budget * table.Length / circumference));
            // Rounding can bring rings to 0 for a very squat shape, hence the floor of 1 in the
            // divisor.
            segments = (int)MathF.Round(budget / (float)Math.Max(1, rings));
        }
        return (Math.Clamp(segments, ProduceSpec.MinSegments, ProduceSpec.MaxSegments), Math.Clamp(rings, ProduceSpec.MinRings, ProduceSpec.MaxRings));
    }

    /// <summary>Evenly spaced points on the (bent) axis, kept well inside the flesh at both ends.</summary>
    private static Vector3[] GravityPoints(ProduceRecipe recipe, ProfileTable table)
    {
        var margin = MathF.Max(0.3f * table.RadiusMax, 0.12f * (table.YMax - table.YMin));
        var low = table.YMin + margin;
        var high = table.YMax - margin;
        // A span of 1 gives 5 gaps and so 6 points; when the margins meet or cross, one point
        // remains.
        var count = high > low ? (int)MathF.Round((high - low) / GravitySpacing) + 1 : 1;
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            // A single point takes the middle of the axis, which also avoids dividing by count - 1
            // = 0.
            var y = count == 1 ? (table.YMin + table.YMax) * 0.5f : low + (high - low) * i / (count - 1);
            var p = new Vector3(0f, y, 0f);
            points[i] = recipe.BendRadius > 0f ? SurfaceBuilder.Bend(p, recipe.BendRadius) : p;
        }
        return points;
    }

    private static void Place(Vector3[] points, Vector3 centre, float scale)
    {
        for (var i = 0; i < points.Length; i++) points[i] = (points[i] - centre) * scale;
    }
}
