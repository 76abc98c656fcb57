/*
 * Renders the library's icons and checks their pixels: solid inside the shape, clear outside it,
 * with a soft rim. Points are given in icon units, from -1 to 1 with y up, and Sample turns them
 * into pixels so that one table serves every size. Further tests cover the star's colours, the
 * reuse of sprites and the refusal of bad sizes. The last one writes contact sheets, whose look is
 * left for a person to judge.
 */
using System.Numerics;
using Zest.Assets.Icons;
using Zest.Platform.Rendering;
using Zest.TestSupport;

namespace Zest.Game.Tests.Assets;

public sealed class IconLibraryTests
{
    /// <summary>
    /// The cases come from the enum, so a new icon is tested without a change here, but it needs a
    /// point in both Inside and Outside or the lookup throws.
    /// </summary>
    public static TheoryData<Icon, int> EveryIconAtTwoSizes()
    {
        var data = new TheoryData<Icon, int>();
        foreach (var icon in Enum.GetValues<Icon>())
        {
            data.Add(icon, 32);
            data.Add(icon, 256);
        }
        return data;
    }

    /// <summary>A point (icon units, -1 to 1, y up) that lies well inside each icon's shape.</summary>
    private static readonly Dictionary<Icon, Vector2> Inside = new()
    {
        [Icon.Restart] = new(-0.5f, 0f),
        [Icon.List] = new(0.2f, 0.55f),
        [Icon.Settings] = new(0.36f, 0f),
        [Icon.Plus] = new(0f, 0.4f),
        [Icon.Minus] = new(0.4f, 0f),
        [Icon.Star] = new(0f, 0f),
        [Icon.Lock] = new(0.35f, -0.5f),
        [Icon.PlayMark] = new(0f, 0f),
        [Icon.Hand] = new(-0.14f, 0.4f),
        [Icon.GiftBox] = new(-0.35f, -0.4f),
        [Icon.AdBadge] = new(0f, 0.4f),
        [Icon.Close] = new(0.3f, 0.3f),
    };

    /// <summary>A point inside the square but outside the shape: holes and gaps stay see-through.</summary>
    private static readonly Dictionary<Icon, Vector2> Outside = new()
    {
        [Icon.Restart] = new(0f, 0f),
        [Icon.List] = new(0.2f, 0.275f),
        [Icon.Settings] = new(0f, 0f),
        [Icon.Plus] = new(0.5f, 0.5f),
        [Icon.Minus] = new(0f, 0.5f),
        [Icon.Star] = new(0f, -0.72f),
        [Icon.Lock] = new(0f, 0.3f),
        [Icon.PlayMark] = new(0.5f, 0.5f),
        [Icon.Hand] = new(0.45f, 0.5f),
        [Icon.GiftBox] = new(0f, 0.82f),
        [Icon.AdBadge] = new(0f, 0.8f),
        [Icon.Close] = new(0f, 0.6f),
    };

    [Theory]
    [MemberData(nameof(EveryIconAtTwoSizes))]
    public void Each_icon_is_opaque_on_its_shape_clear_around_it_and_soft_at_its_edges(Icon icon, int size)
    {
        var texture = IconLibrary.Render(icon, size);
        Assert.Equal((size, size), (texture.Width, texture.Height));

        // Exact values are meant: a point that fell on a soft edge would give an alpha between 0
        // and 1 and fail, so the table's points must keep clear of edges at 32 pixels as well as
        // 256.
        Assert.Equal(1f, Sample(texture, Inside[icon]).A);
        Assert.Equal(0f, Sample(texture, Outside[icon]).A);
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
        {
            Assert.Equal(0f, texture.GetPixel(x, y).A);
        }
        // No shape may touch the border, or it would be cut off when drawn.
        for (var i = 0; i < size; i++)
        {
            // Alpha is not negative, so the sum is zero only when all four border pixels are fully
            // clear.
            Assert.Equal(0f, texture.GetPixel(i, 0).A + texture.GetPixel(i, size - 1).A + texture.GetPixel(0, i).A + texture.GetPixel(size - 1, i).A);
        }

        var (opaque, partial) = CountAlpha(texture);
        // Guards against a nearly empty drawing: more than 102 solid pixels are needed at size 32,
        // and more than 6553 at 256.
        Assert.True(opaque > size * size / 10, $"{icon} covers only {opaque} pixels");
        // Edges are anti-aliased, and only edges: the soft rim is thin beside the solid body.
        Assert.True(partial > 0);
        // The rim grows with the size but the body with its square, so the ratio is checked only
        // at 256; in a small icon the rim takes a far larger share.
        if (size == 256) Assert.True(partial < opaque / 4, $"{icon}: {partial} soft pixels against {opaque} solid ones");
    }

    [Theory]
    [InlineData(32)]
    [InlineData(256)]
    public void The_star_is_gold_with_a_lighter_centre_and_a_dark_outline(int size)
    {
        var star = IconLibrary.Render(Icon.Star, size);
        var centre = Sample(star, new Vector2(0f, -0.04f));
        var arm = Sample(star, new Vector2(0f, 0.55f));
        foreach (var gold in new[] { centre, arm })
        {
            Assert.True(gold.R > 0.9f && gold.G > 0.6f && gold.B < 0.6f && gold.G < gold.R, $"{gold} is not gold");
        }
        // Red is already above 0.9 at both points, so the lighter centre has to show in green and
        // blue.
        Assert.True(centre.G + centre.B > arm.G + arm.B + 0.15f, $"centre {centre} is not lighter than the arm {arm}");
        // Further up the same arm than the gold sample at 0.55, so this one lands in the outline
        // near the tip.
        var rim = Sample(star, new Vector2(0f, 0.85f));
        Assert.True(rim.A > 0.9f && rim.R < 0.3f, $"the outline at the tip is {rim}");
    }

    [Fact]
    public void Icons_are_kept_per_icon_and_size()
    {
        var sprite = IconLibrary.GetSprite(Icon.GiftBox, 64);
        Assert.Same(sprite, IconLibrary.GetSprite(Icon.GiftBox, 64));
        // The sprite and the direct texture request must share one texture, so asking both ways
        // does not render the icon twice.
        Assert.Same(sprite.Texture, IconLibrary.GetTexture(Icon.GiftBox, 64));
        // A single pixel of difference counts as another size; the nearest kept sprite is not
        // reused.
        Assert.NotSame(sprite, IconLibrary.GetSprite(Icon.GiftBox, 65));
        Assert.NotSame(sprite, IconLibrary.GetSprite(Icon.Lock, 64));
        Assert.Equal((64f, 64f), (sprite.Width, sprite.Height));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(1025)]
    public void Sizes_out_of_range_are_refused(int size)
    {
        // The message must name the icon, so that a failed request can be traced to its caller's
        // choice.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => IconLibrary.GetSprite(Icon.Star, size));
        Assert.Contains("Star", error.Message);
    }

    /// <summary>Leaves TestResults/assets/icons/contact-sheet-{size}.png: every icon on light, theme and dark backgrounds.</summary>
    [Theory]
    [InlineData(128)]
    [InlineData(40)]
    public void A_contact_sheet_of_every_icon_can_be_written(int size)
    {
        var pad = size / 8;
        Color[] backgrounds = [Color.FromHex("#FFFFFF"), Color.FromHex("#8FD3FF"), Color.FromHex("#2F6FD6"), Color.FromHex("#FFE59A"), Color.FromHex("#3A3A48")];
        var icons = Enum.GetValues<Icon>();
        // Each cell has padding on both sides: size 128 gives pad 16 and cell 160, size 40 gives
        // pad 5 and cell 50.
        var cell = size + 2 * pad;
        var width = cell * icons.Length;
        var height = cell * backgrounds.Length;
        var rgba = new byte[width * height * 4];
        for (var row = 0; row < backgrounds.Length; row++)
        {
            for (var column = 0; column < icons.Length; column++)
            {
                var texture = IconLibrary.GetTexture(icons[column], size);
                for (var y = 0; y < cell; y++)
                {
                    for (var x = 0; x < cell; x++)
                    {
                        var colour = backgrounds[row];
                        // The PNG's rows run from the top and the texture's from the bottom, so y
                        // is flipped. At size 128, y = 16 gives ty = 127, the icon's top row, and
                        // y = 143 gives 0. Values outside 0 to size - 1 are padding and keep the
                        // background.
                        int tx = x - pad, ty = cell - 1 - y - pad;
                        if (tx >= 0 && tx < size && ty >= 0 && ty < size)
                        {
                            var c = texture.GetPixel(tx, ty);
                            // The icon's alpha is the blend weight: 0 leaves the background, 1
                            // gives the icon's colour. Setting A to 1 first keeps the blended
                            // colour opaque.
                            colour = Color.Lerp(colour, c with { A = 1f }, c.A);
                        }
                        // Cells lie side by side in one pixel buffer, so the offset counts whole
                        // sheet rows, then columns, at four bytes a pixel.
                        var i = ((row * cell + y) * width + column * cell + x) * 4;
                        (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (colour.R8, colour.G8, colour.B8, 255);
                    }
                }
            }
        }
        var path = Path.Combine(ArtifactFolder.Get("icons"), $"contact-sheet-{size}.png");
        Png.Write(path, width, height, rgba);
        Assert.True(new FileInfo(path).Length > 1000);
    }

    /// <summary>
    /// Maps -1 to 1 onto the texture's width and height. At size 32 the point (0, 0.4) becomes
    /// pixel (16, 22). A coordinate of exactly 1 would give 32, one past the end, which the clamp
    /// brings back to 31.
    /// </summary>
    private static Color Sample(Texture2D texture, Vector2 unit)
    {
        var x = (int)((unit.X + 1f) * 0.5f * texture.Width);
        var y = (int)((unit.Y + 1f) * 0.5f * texture.Height);
        return texture.GetPixel(Math.Clamp(x, 0, texture.Width - 1), Math.Clamp(y, 0, texture.Height - 1));
    }

    private static (int Opaque, int Partial) CountAlpha(Texture2D texture)
    {
        int opaque = 0, partial = 0;
        // Alpha is the fourth byte of each pixel, hence the start at 3. Values from 1 to 254 count
        // as partial; clear pixels are in neither count.
        for (var i = 3; i < texture.Pixels.Length; i += 4)
        {
            if (texture.Pixels[i] == 255) opaque++;
            else if (texture.Pixels[i] > 0) partial++;
        }
        return (opaque, partial);
    }
}
