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
        Assert.True(skin.Neighbour > 0.004f, $"{kind}: neighbouring skin texels differ by only {skin.Neighbour}");
        Assert.True(Stats(model.FleshTexture).Mean > skin.Mean, $"{kind}: flesh {Stats(model.FleshTexture).Mean} is not lighter than skin {skin.Mean}");
        Assert.True(Stats(model.StripBackTexture).Mean > skin.Mean, $"{kind}: strip back is not lighter than skin");

        var back = Stats(model.StripBackTexture).Average;
        Assert.True(Vector3.Distance(back, new Vector3(model.StripBackColor.R, model.StripBackColor.G, model.StripBackColor.B)) < 0.01f);
    }

    [Fact]
    public void Colour_overrides_tint_skin_flesh_and_strip_back()
    {
        var spec = new ProduceSpec(ProduceKind.Banana) { TextureSize = 32 };
        var plain = ProduceFactory.Create(spec);
        var tinted = ProduceFactory.Create(spec with
        {
            SkinColor = new Color(0.9f, 0.1f, 0.1f),
            FleshColor = new Color(0.2f, 0.3f, 0.9f),
            StripBackColor = new Color(0.1f, 0.8f, 0.2f),
        });
        var skin = Stats(tinted.SkinTexture).Average;
        Assert.True(skin.X > skin.Y + 0.1f, $"red skin came out {skin}");
        Assert.True(Stats(plain.SkinTexture).Average.Y > skin.Y + 0.1f);
        var flesh = Stats(tinted.FleshTexture).Average;
        Assert.True(flesh.Z > flesh.X + 0.3f, $"blue flesh came out {flesh}");
        Assert.True(tinted.StripBackColor.G > tinted.StripBackColor.R + 0.4f, $"green strip back came out {tinted.StripBackColor}");
        Assert.Equal(plain.Skin.Positions, tinted.Skin.Positions);
    }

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
