/*
 * Checks what ProduceFactory.Create makes of a spec: repeatable output, scaling, vertex counts and
 * the refusal of bad values. Those tests build models of their own, since each varies a spec
 * value, and keep textures small because they look mainly at shape. The peel hint test instead
 * reads the shared models in ProduceModels. The theory over Kinds runs once per enum value, so a
 * new kind is covered without an edit here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Zest.Assets.Produce;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Assets.Produce;

public sealed class ProduceFactoryTests
{
    public static TheoryData<ProduceKind> Kinds => ProduceModels.AllKinds();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_same_spec_gives_bit_identical_models_and_another_seed_a_different_one(ProduceKind kind)
    {
        var spec = new ProduceSpec(kind, Seed: 5) { TextureSize = 32 };
        var a = ProduceFactory.Create(spec);
        // The empty with copies the spec, so the match cannot rest on both calls being handed the
        // same instance.
        var b = ProduceFactory.Create(spec with { });
        AssertSameBits(a.Skin, b.Skin);
        AssertSameBits(a.Flesh, b.Flesh);
        Assert.Equal(a.SkinTexture.Pixels, b.SkinTexture.Pixels);
        Assert.Equal(a.FleshTexture.Pixels, b.FleshTexture.Pixels);
        Assert.Equal(a.StripBackTexture.Pixels, b.StripBackTexture.Pixels);
        Assert.Equal(a.GravityPoints, b.GravityPoints);

        var other = ProduceFactory.Create(spec with { Seed = 6 });
        Assert.False(MemoryMarshal.AsBytes(a.Skin.Positions.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(other.Skin.Positions.AsSpan())),
            $"{kind}: seeds 5 and 6 give the same shape");
        Assert.NotEqual(a.SkinTexture.Pixels, other.SkinTexture.Pixels);
    }

    [Fact]
    public void Size_scale_scales_every_position_and_the_skin_thickness()
    {
        var spec = new ProduceSpec(ProduceKind.Cucumber) { TextureSize = 8 };
        var unit = ProduceFactory.Create(spec);
        var big = ProduceFactory.Create(spec with { SizeScale = 1.5f });
        // Samples every 13th vertex. The 1e-5 tolerance allows for rounding, as scaling inside the
        // factory need not round like scaling afterwards.
        for (var i = 0; i < unit.Skin.VertexCount; i += 13)
        {
            Assert.True(Vector3.Distance(unit.Skin.Positions[i] * 1.5f, big.Skin.Positions[i]) < 1e-5f, $"vertex {i}");
        }
        Assert.True(Vector3.Distance(unit.Flesh.Positions[5] * 1.5f, big.Flesh.Positions[5]) < 1e-5f);
        Assert.True(Vector3.Distance(unit.GravityPoints[^1] * 1.5f, big.GravityPoints[^1]) < 1e-5f);
        Assert.Equal(unit.SkinThickness * 1.5f, big.SkinThickness, 5);
        // Uniform scaling leaves directions alone, so the normals must match exactly, with no
        // tolerance.
        Assert.Equal(unit.Skin.Normals, big.Skin.Normals);
    }

    [Theory]
    // Explicit columns and rows: each pole is a fan of one copy per column, each row one extra seam column.
    [InlineData(8, 4, 3 * 9 + 16)]
    [InlineData(40, 30, 29 * 41 + 80)]
    [InlineData(100, 60, 59 * 101 + 200)]
    public void Segments_and_rings_fix_the_vertex_count(int segments, int rings, int vertices)
    {
        var model = ProduceFactory.Create(new ProduceSpec(ProduceKind.Orange) { Segments = segments, Rings = rings, TextureSize = 8 });
        // For 8 segments and 4 rings: 3 inner rows of 9 vertices plus 8 copies at each of the two
        // poles give 27 + 16 = 43.
        Assert.Equal(vertices, model.Skin.VertexCount);
        // Two pole fans of one triangle per segment, plus rings - 2 bands of two per segment. For
        // 8 and 4 that is 16 + 32 = 48, the same as 2 * 8 * 3.
        Assert.Equal(2 * segments * (rings - 1), model.Skin.TriangleCount);
    }

    [Theory]
    [InlineData(ProduceKind.Banana, 3000)]
    [InlineData(ProduceKind.Orange, 20000)]
    [InlineData(ProduceKind.Corn, 6000)]
    [InlineData(ProduceKind.Potato, 40000)]
    public void A_vertex_budget_is_met_within_a_few_percent(ProduceKind kind, int budget)
    {
        var model = ProduceFactory.Create(new ProduceSpec(kind) { VertexBudget = budget, TextureSize = 8 });
        // The count comes from whole segments and rings, so it cannot hit every number. A budget
        // of 3000 accepts 2850 to 3150.
        Assert.InRange(model.Skin.VertexCount, budget * 0.95, budget * 1.05);
    }

    public static TheoryData<ProduceSpec, string> BadSpecs => new()
    {
        { new ProduceSpec((ProduceKind)99), "Kind" },
        { new ProduceSpec(ProduceKind.Apple) { SizeScale = 0f }, "SizeScale" },
        { new ProduceSpec(ProduceKind.Apple) { SizeScale = float.NaN }, "SizeScale" },
        { new ProduceSpec(ProduceKind.Apple) { VertexBudget = 100 }, "VertexBudget" },
        { new ProduceSpec(ProduceKind.Apple) { Segments = 3 }, "Segments" },
        { new ProduceSpec(ProduceKind.Apple) { Rings = 2000 }, "Rings" },
        { new ProduceSpec(ProduceKind.Apple) { TextureSize = 0 }, "TextureSize" },
        { new ProduceSpec(ProduceKind.Apple) { SkinColor = new Color(float.NaN, 0, 0) }, "SkinColor" },
    };

    [Theory]
    [MemberData(nameof(BadSpecs))]
    public void A_spec_out_of_range_is_refused_naming_the_value(ProduceSpec spec, string name)
    {
        // Assert.Throws accepts only the exact type, so a derived ArgumentOutOfRangeException
        // would fail here.
        var error = Assert.Throws<ArgumentException>(() => ProduceFactory.Create(spec));
        Assert.Equal(name, error.ParamName);
    }

    [Fact]
    public void Peel_hints_give_each_named_sound_its_own_kind_and_some_kinds_thick_skins()
    {
        Assert.Equal(PeelSoundCategory.Banana, ProduceModels.Get(ProduceKind.Banana).PeelSound);
        Assert.Equal(PeelSoundCategory.Orange, ProduceModels.Get(ProduceKind.Orange).PeelSound);
        Assert.Equal(PeelSoundCategory.Onion, ProduceModels.Get(ProduceKind.Onion).PeelSound);
        Assert.Equal(PeelSoundCategory.Corn, ProduceModels.Get(ProduceKind.Corn).PeelSound);
        Assert.Equal(PeelSoundCategory.Cucumber, ProduceModels.Get(ProduceKind.Cucumber).PeelSound);
        // Pins the number as well as the name, so a change that shifts the enum's values fails
        // here.
        Assert.Equal(4, (int)PeelSoundCategory.Cucumber);

        var models = Enum.GetValues<ProduceKind>().Select(ProduceModels.Get).ToArray();
        // Both answers must occur among the kinds, otherwise the flag would tell them nothing
        // apart.
        Assert.Contains(models, m => m.ThickSkin);
        Assert.Contains(models, m => !m.ThickSkin);
        Assert.True(ProduceModels.Get(ProduceKind.Corn).ThickSkin);
        Assert.All(models, m => Assert.InRange(m.PeelSoundPitch, 0.5f, 2f));
    }

    /// <summary>
    /// Compares floats as raw bytes because ordinary equality takes 0 and -0 for the same value.
    /// The triangle indices are integers, where equality already means the same bits.
    /// </summary>
    private static void AssertSameBits(ProduceMeshData a, ProduceMeshData b)
    {
        Assert.True(MemoryMarshal.AsBytes(a.Positions.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.Positions.AsSpan())));
        Assert.True(MemoryMarshal.AsBytes(a.Normals.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.Normals.AsSpan())));
        Assert.True(MemoryMarshal.AsBytes(a.Uvs.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.Uvs.AsSpan())));
        Assert.Equal(a.Triangles, b.Triangles);
    }
}
