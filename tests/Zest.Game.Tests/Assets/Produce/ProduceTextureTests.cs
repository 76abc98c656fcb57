/*
 * Judges generated textures by colour statistics rather than against stored pictures. Stats boils
 * a texture down to brightness, variation and average colour, and BandDifference compares two
 * groups of columns for the seam test. The first test reads the shared models in ProduceModels,
 * while the other two create their own because they need another size or other colours.
 */
using System.Numerics;
using Zest.Assets.Produce;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Assets.Produce;

public sealed class ProduceTextureTests
{
    public static TheoryData<ProduceKind> Kinds => ProduceModels.AllKinds();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Skin_carries_broad_and_fine_variation_and_flesh_and_strip_back_are_lighter(ProduceKind kind)
    {
        var model = ProduceModels.Get(kind);
        Assert.Equal(ProduceModels.TextureSize, model.SkinTexture.Width);
        Assert.Equal(ProduceModels.TextureSize, model.FleshTexture.Height);
        Assert.All(new[] { model.SkinTexture, model.FleshTexture, model.StripBackTexture }, t => Assert.True(t.Version > 0, $"{t.Name} was never applied"));

        var skin = Stats(model.SkinTexture);
        Assert.True(skin.Spread > 0.02f, $"{kind}: skin luma spreads only {skin.Spread}");
        // Spread alone would pass a smooth ramp, so this asks for fine grain as well. A ramp from
        // 0.4 to 0.6 over 64 texels spreads by about 0.058 but steps only 0.003 per texel, and
        // would fail here.
        Assert.True(skin.Neighbour > 0.004f, $"{kind}: neighbouring skin texels differ by only {skin.Neighbour}");
        // Clearly lighter, so a cleared band reads at a glance against the skin around it.
        Assert.True(Stats(model.FleshTexture).Mean > skin.Mean + 0.1f, $"{kind}: flesh {Stats(model.FleshTexture).Mean} is not clearly lighter than skin {skin.Mean}");
        Assert.True(Stats(model.StripBackTexture).Mean > skin.Mean, $"{kind}: strip back is not lighter than skin");

        var back = Stats(model.StripBackTexture).Average;
        // Ties the model's single strip back colour to the mean of its texture, so code that uses
        // one agrees with code that uses the other.
        Assert.True(Vector3.Distance(back, new Vector3(model.StripBackColor.R, model.StripBackColor.G, model.StripBackColor.B)) < 0.01f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Textures_run_on_across_the_seam_where_u_wraps(ProduceKind kind)
    {
        // Large enough that the broad pattern, not the grain, sets the difference between columns.
        var model = ProduceFactory.Create(new ProduceDefinition(kind) { TextureSize = 256, Segments = 16, Rings = 8 });
        foreach (var texture in new[] { model.SkinTexture, model.FleshTexture, model.StripBackTexture })
        {
            // The last columns meet the first about as smoothly as any two neighbouring bands of columns
            // meet; bands, so that fine grain does not hide a mismatch of the broad pattern.
            var w = texture.Width;
            // Compares columns 250 to 255 with columns 0 to 5 at this width of 256.
            var seam = BandDifference(texture, w - Band, 0);
            // x runs from 6 to 249, so each pair of touching bands inside the texture is measured,
            // from columns 0-5 against 6-11 up to 243-248 against 249-254.
            var typical = Enumerable.Range(Band, w - 2 * Band).Average(x => BandDifference(texture, x - Band, x));
            // The constant gives some room where a texture is nearly even and the typical
            // difference is close to zero.
            Assert.True(seam < 2 * typical + 0.005, $"{kind} {texture.Name}: seam differs by {seam}, neighbours by {typical}");
        }
    }

    [Fact]
    public void Colour_overrides_tint_skin_flesh_and_strip_back()
    {
        var definition = new ProduceDefinition(ProduceKind.Banana) { TextureSize = 32 };
        var plain = ProduceFactory.Create(definition);
        var tinted = ProduceFactory.Create(definition with
        {
            SkinColor = new Color(0.9f, 0.1f, 0.1f),
            FleshColor = new Color(0.2f, 0.3f, 0.9f),
            StripBackColor = new Color(0.1f, 0.8f, 0.2f),
        });
        var skin = Stats(tinted.SkinTexture).Average;
        Assert.True(skin.X > skin.Y + 0.1f, $"red skin came out {skin}");
        // The untinted banana must be greener than the red one, which shows that the override
        // changed the pixels.
        Assert.True(Stats(plain.SkinTexture).Average.Y > skin.Y + 0.1f);
        var flesh = Stats(tinted.FleshTexture).Average;
        Assert.True(flesh.Z > flesh.X + 0.3f, $"blue flesh came out {flesh}");
        Assert.True(tinted.StripBackColor.G > tinted.StripBackColor.R + 0.4f, $"green strip back came out {tinted.StripBackColor}");
        // Colours must not influence the shape, so the positions have to be equal without a
        // tolerance.
        Assert.Equal(plain.Skin.Positions, tinted.Skin.Positions);
    }

    /// <summary>
    /// Columns per band. The seam test needs textures wider than two bands, or its range of inner
    /// positions is empty.
    /// </summary>
    private const int Band = 6;

    /// <summary>Mean colour difference, row by row, between the bands of columns starting at a and at b.</summary>
    private static double BandDifference(Texture2D texture, int a, int b)
    {
        var sum = 0.0;
        for (var y = 0; y < texture.Height; y++)
        {
            var ca = Vector3.Zero;
            var cb = Vector3.Zero;
            for (var i = 0; i < Band; i++)
            {
                var pa = texture.GetPixel(a + i, y);
                var pb = texture.GetPixel(b + i, y);
                ca += new Vector3(pa.R, pa.G, pa.B);
                cb += new Vector3(pb.R, pb.G, pb.B);
            }
            // Averaging over the band before subtracting lets fine grain cancel out. The absolute
            // values are then taken per row and channel, so that opposite differences do not
            // cancel as well.
            var d = (ca - cb) / Band;
            sum += Math.Abs(d.X) + Math.Abs(d.Y) + Math.Abs(d.Z);
        }
        return sum / texture.Height;
    }

    /// <summary>
    /// Works on a 0 to 1 scale: Mean and Spread are the average and standard deviation of luma,
    /// Neighbour the average step between horizontally adjacent texels without the wrap, Average
    /// the mean RGB. The width must be at least 2, or Neighbour becomes 0 / 0, which is NaN.
    /// </summary>
    private static (float Mean, float Spread, float Neighbour, Vector3 Average) Stats(Texture2D texture)
    {
        var p = texture.Pixels;
        var n = texture.Width * texture.Height;
        var luma = new float[n];
        var sum = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var c = new Vector3(p[i * 4], p[i * 4 + 1], p[i * 4 + 2]) / 255f;
            sum += c;
            // The weights sum to 1, so white gives 1 and pure green 0.587.
            luma[i] = 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;
        }
        var mean = luma.Average();
        var spread = MathF.Sqrt(luma.Select(l => (l - mean) * (l - mean)).Average());
        var neighbour = 0f;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 1; x < texture.Width; x++) neighbour += MathF.Abs(luma[y * texture.Width + x] - luma[y * texture.Width + x - 1]);
        }
        return (mean, spread, neighbour / (texture.Height * (texture.Width - 1)), sum / n);
    }
}
