using System.Numerics;
using Zest.Assets.Produce.Recipes;

namespace Zest.Assets.Produce;

/// <summary>Builds produce models from definitions. Pure: equal definitions give bit-identical models; callers cache.</summary>
public static class ProduceFactory
{
    /// <summary>Spacing of gravity points along the axis, local units before scaling.</summary>
    private const float GravitySpacing = 0.2f;

    public static ProduceModel Create(ProduceDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        definition.Validate();
        var recipe = Recipe(definition);
        var table = new ProfileTable(recipe);
        var (segments, rings) = Resolution(definition, recipe, table);

        var skin = SurfaceBuilder.Build(recipe, table, segments, rings, detail: true, inset: 0f);
        var flesh = SurfaceBuilder.Build(recipe, table, Math.Max(ProduceDefinition.MinSegments, segments / 2), Math.Max(ProduceDefinition.MinRings, rings / 2),
            detail: false, inset: recipe.SkinThickness);
        var gravity = GravityPoints(recipe, table);

        // Centre on the skin's box, then scale: the produce turns about its own middle.
        var (min, max) = skin.Bounds();
        var centre = (min + max) * 0.5f;
        Place(skin.Positions, centre, definition.SizeScale);
        Place(flesh.Positions, centre, definition.SizeScale);
        Place(gravity, centre, definition.SizeScale);

        var name = definition.Kind.ToString();
        var skinTexture = TexturePainter.Paint(name + " skin", definition.TextureSize, table, recipe.PaintSkin);
        var fleshTexture = TexturePainter.Paint(name + " flesh", definition.TextureSize, table, recipe.PaintFlesh);
        var backTexture = TexturePainter.Paint(name + " strip back", Math.Max(ProduceDefinition.MinTextureSize, definition.TextureSize / 2), table, recipe.PaintStripBack);

        return new ProduceModel(definition, skin, flesh, skinTexture, fleshTexture, backTexture, TexturePainter.Average(backTexture), gravity,
            recipe.Sound, recipe.SoundPitch, recipe.ThickSkin, recipe.SkinThickness * definition.SizeScale);
    }

    private static ProduceRecipe Recipe(ProduceDefinition definition) => definition.Kind switch
    {
        ProduceKind.Banana => new BananaRecipe(definition),
        ProduceKind.Orange => new OrangeRecipe(definition),
        ProduceKind.Onion => new OnionRecipe(definition),
        ProduceKind.Corn => new CornRecipe(definition),
        ProduceKind.Cucumber => new CucumberRecipe(definition),
        ProduceKind.Apple => new AppleRecipe(definition),
        ProduceKind.Potato => new PotatoRecipe(definition),
        ProduceKind.Lemon => new LemonRecipe(definition),
        ProduceKind.Carrot => new CarrotRecipe(definition),
        ProduceKind.Eggplant => new EggplantRecipe(definition),
        ProduceKind.Pear => new PearRecipe(definition),
        ProduceKind.Kiwi => new KiwiRecipe(definition),
        ProduceKind.Mango => new MangoRecipe(definition),
        ProduceKind.Avocado => new AvocadoRecipe(definition),
        ProduceKind.Beet => new BeetRecipe(definition),
        _ => throw new ArgumentOutOfRangeException(nameof(definition), definition.Kind, "unknown produce kind"),
    };

    /// <summary>Columns and rows: as given, or split from the vertex budget so that cells come out about square.</summary>
    private static (int Segments, int Rings) Resolution(ProduceDefinition definition, ProduceRecipe recipe, ProfileTable table)
    {
        if (definition.Segments > 0 && definition.Rings > 0) return (definition.Segments, definition.Rings);
        var budget = definition.VertexBudget > 0 ? definition.VertexBudget : recipe.DefaultVertexBudget;
        int segments, rings;
        if (definition.Segments > 0)
        {
            segments = definition.Segments;
            rings = (int)MathF.Round(budget / (float)segments);
        }
        else if (definition.Rings > 0)
        {
            rings = definition.Rings;
            segments = (int)MathF.Round(budget / (float)rings);
        }
        else
        {
            var circumference = 2f * MathF.PI * table.RadiusMean;
            rings = (int)MathF.Round(MathF.Sqrt(budget * table.Length / circumference));
            segments = (int)MathF.Round(budget / (float)Math.Max(1, rings));
        }
        return (Math.Clamp(segments, ProduceDefinition.MinSegments, ProduceDefinition.MaxSegments), Math.Clamp(rings, ProduceDefinition.MinRings, ProduceDefinition.MaxRings));
    }

    /// <summary>Evenly spaced points on the (bent) axis along the body, leaving out thin necks, stalks and
    /// roots, and kept well inside the flesh at both ends (below a stem cavity, too).</summary>
    private static Vector3[] GravityPoints(ProduceRecipe recipe, ProfileTable table)
    {
        var (low, high) = table.HeightRange(0.5f * table.RadiusMax);
        low = MathF.Max(low + 0.15f * table.RadiusMax, table.Profile(0f).Y + 0.3f * table.RadiusMax);
        high = MathF.Min(high - 0.15f * table.RadiusMax, table.Profile(1f).Y - 0.3f * table.RadiusMax);
        var count = high > low ? (int)MathF.Round((high - low) / GravitySpacing) + 1 : 1;
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var y = count == 1 ? (low + high) * 0.5f : low + (high - low) * i / (count - 1);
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
