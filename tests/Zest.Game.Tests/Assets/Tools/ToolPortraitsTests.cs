/*
 * Checks the tool portraits by measuring their pixels instead of comparing them with stored
 * pictures. The portrait theory takes its rows from Tools, renders each kind, and measures
 * coverage, margins and centring from the alpha bytes. It then uses Find to get a part's material
 * colour from ToolModelLibrary and Matching to locate that colour, with Near deciding pixel by
 * pixel. The other tests cover the light saber's glow, the sprite cache, refused arguments and a
 * contact sheet written to disk. They share no mutable state of their own, but the cache behind
 * GetSprite outlives a single call.
 */
using System.Numerics;
using Zest.Assets.Tools;
using Zest.Platform.Rendering;
using Zest.TestSupport;

namespace Zest.Game.Tests.Assets.Tools;

public sealed class ToolPortraitsTests
{
    /// <summary>
    /// The pixel limits below are either fractions of this or plain counts such as the 500 halo
    /// pixels, so a new size means checking the plain counts again.
    /// </summary>
    private const int Size = 256;

    /// <summary>Per tool: a material whose colour must show, and its handle's when that colour stands apart from the rest.</summary>
    public static TheoryData<ToolModelKind, string, string?> Tools => new()
    {
        { ToolModelKind.Peeler, "peeler handle", "peeler handle" },
        { ToolModelKind.Knife, "knife handle", "knife handle" },
        { ToolModelKind.Rake, "rake paint", "wood" },
        { ToolModelKind.Axe, "wood", "wood" },
        { ToolModelKind.Cleaver, "steel", null },
        { ToolModelKind.Pen, "pen barrel", "pen barrel" },
        { ToolModelKind.LightSaber, "saber hilt", null },
        { ToolModelKind.Machete, "steel", null },
        { ToolModelKind.Sword, "brass", "leather" },
        { ToolModelKind.Sabre, "brass", null },
        { ToolModelKind.Scalpel, "steel", null },
        { ToolModelKind.ChainSaw, "chainsaw body", "chainsaw body" },
        { ToolModelKind.Scissors, "scissors handle", "scissors handle" },
        { ToolModelKind.Bottle, "bottle glass", null },
    };

    /// <summary>
    /// The bounds come from any pixel that is not fully clear, the coverage from fully opaque ones,
    /// so soft edges count towards the margins but not the area.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tools))]
    public void Each_portrait_is_centred_on_a_clear_square_in_its_parts_colours_with_the_handle_low_left(
        ToolModelKind kind, string colourOf, string? handleOf)
    {
        var texture = ToolPortraits.Render(kind, Size);
        Assert.Equal((Size, Size), (texture.Width, texture.Height));

        int solid = 0, minX = Size, maxX = -1, minY = Size, maxY = -1;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Four bytes per pixel, row after row, alpha last: x 10, y 2 gives (2 * 256 + 10)
                // * 4 + 3 = 2091.
                var a = texture.Pixels[(y * Size + x) * 4 + 3];
                if (a == 0) continue;
                if (a == 255) solid++;
                (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            }
        }
        // 65536 / 25 is 2621 in whole numbers, so 2622 solid pixels are the fewest that pass. An
        // empty picture fails here, before its untouched bounds are used.
        Assert.True(solid > Size * Size / 25, $"{kind} covers only {solid} solid pixels");
        // Nothing touches the border, and the picture fills the square one way or the other.
        Assert.True(minX > 0 && minY > 0 && maxX < Size - 1 && maxY < Size - 1, $"{kind} reaches the border: x {minX}-{maxX}, y {minY}-{maxY}");
        // The longer side must span more than 192 of the 256 pixels; a long thin tool passes on
        // one axis alone.
        Assert.True(Math.Max(maxX - minX, maxY - minY) > Size * 3 / 4, $"{kind} is small: x {minX}-{maxX}, y {minY}-{maxY}");
        // The middle of the bounds must lie between 125 and 131; dividing by 2f keeps the half
        // pixel of an odd sum.
        Assert.InRange((minX + maxX) / 2f, Size / 2f - 3f, Size / 2f + 3f);
        Assert.InRange((minY + maxY) / 2f, Size / 2f - 3f, Size / 2f + 3f);

        var colour = Find(kind, colourOf).color;
        var (count, centroid) = Matching(texture, colour);
        // More than 327 pixels (65536 / 200) must carry the colour, so a few stray matches are not
        // enough.
        Assert.True(count > Size * Size / 200, $"{kind}: only {count} pixels in the colour of its {colourOf}");
        // A null handle means its colour also occurs elsewhere on the tool, where a centroid would
        // not tell the handle's place.
        if (handleOf is null) return;
        (count, centroid) = Matching(texture, Find(kind, handleOf).color);
        Assert.True(count > 0, $"{kind}: its {handleOf} handle does not show");
        // Rows are bottom first, so low and left is below and before the middle.
        Assert.True(centroid.X < Size / 2f && centroid.Y < Size / 2f, $"{kind}: its handle sits at {centroid}, not low and left");
    }

    [Fact]
    public void The_light_saber_glows_in_its_halo_colour_around_a_near_white_core()
    {
        var texture = ToolPortraits.Render(ToolModelKind.LightSaber, Size);
        var glow = Find(ToolModelKind.LightSaber, "saber glow").color;
        int halo = 0, core = 0;
        for (var i = 0; i < texture.Pixels.Length; i += 4)
        {
            var c = new Color(texture.Pixels[i] / 255f, texture.Pixels[i + 1] / 255f, texture.Pixels[i + 2] / 255f, texture.Pixels[i + 3] / 255f);
            // In bytes the halo's alpha runs from 64 to 242, which leaves out the faint outer rim
            // and the opaque core. Near ignores brightness, so a dim part of the glow still
            // counts.
            if (c.A is > 0.25f and < 0.95f && Near(c, glow)) halo++;
            // The halo lies over the core too, tinting it, but the core stays far lighter than the halo.
            if (c.A > 0.95f && c.R > 0.65f && c.G > 0.9f && c.B > 0.9f) core++;
        }
        Assert.True(halo > 500, $"only {halo} halo pixels");
        Assert.True(core > 500, $"only {core} core pixels");
    }

    [Fact]
    public void Portraits_are_kept_per_tool_and_size_even_when_asked_for_at_once()
    {
        var sprites = new Sprite[16];
        // Sixteen calls compete for the same key, and each writes only its own slot, so the array
        // needs no lock. Every slot must then hold the very same object.
        Parallel.For(0, sprites.Length, i => sprites[i] = ToolPortraits.GetSprite(ToolModelKind.Scissors, 96));
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
        // One pixel more in size, or another tool at the same size, must give a different sprite.
        Assert.NotSame(sprites[0], ToolPortraits.GetSprite(ToolModelKind.Scissors, 97));
        Assert.NotSame(sprites[0], ToolPortraits.GetSprite(ToolModelKind.Knife, 96));
        Assert.Equal((96f, 96f), (sprites[0].Width, sprites[0].Height));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(0)]
    [InlineData(1025)]
    public void Sizes_out_of_range_and_unknown_tools_are_refused(int size)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ToolPortraits.GetSprite(ToolModelKind.Axe, size));
        Assert.Contains("Axe", error.Message);
        // The cast makes a value that names no tool; the size is an ordinary one, so the kind is
        // what gets refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => ToolPortraits.GetSprite((ToolModelKind)99, 64));
    }

    /// <summary>Leaves TestResults/assets/tools/portraits.png: every portrait on the menu's tile colours and on dark.</summary>
    [Fact]
    public void A_sheet_of_every_portrait_can_be_written()
    {
        Color[] backgrounds = [Color.FromHex("#FFB3A8"), Color.FromHex("#8FD3FF"), Color.FromHex("#B7EBA8"), Color.FromHex("#FFE59A"), Color.FromHex("#3A3A48")];
        var kinds = Enum.GetValues<ToolModelKind>();
        const int Columns = 7;
        // Rounds up: 14 tools fill 2 rows of 7, and a fifteenth would open a third.
        var rows = (kinds.Length + Columns - 1) / Columns;
        var width = Size * Columns;
        var height = Size * rows;
        var rgba = new byte[width * height * 4];
        for (var k = 0; k < kinds.Length; k++)
        {
            var texture = ToolPortraits.GetSprite(kinds[k], Size).Texture;
            var background = backgrounds[k % backgrounds.Length];
            // Tiles run left to right, then down: k = 9 lands at left 512, top 256.
            int left = k % Columns * Size, top = k / Columns * Size;
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    // Texture rows are bottom first and the sheet's are top first, so y = 0 reads
                    // row 255.
                    var c = texture.GetPixel(x, Size - 1 - y);
                    // Lays the portrait over the tile by its alpha: 0 leaves the background, 1 the
                    // portrait. The portrait colour is made opaque first, so alpha acts only as
                    // the blend weight.
                    var colour = Color.Lerp(background, c with { A = 1f }, c.A);
                    var i = ((top + y) * width + left + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (colour.R8, colour.G8, colour.B8, 255);
                }
            }
        }
        var path = Path.Combine(ArtifactFolder.Get("tools"), "portraits.png");
        Png.Write(path, width, height, rgba);
        Assert.True(new FileInfo(path).Length > 10_000);
    }

    /// <summary>
    /// Single throws when no part, or more than one, uses a material of that name, so a renamed
    /// material stops the test here.
    /// </summary>
    private static Material Find(ToolModelKind kind, string name) =>
        ToolModelLibrary.Parts(kind).Select(p => p.Material).Single(m => m.name == name);

    /// <summary>Solid pixels of the same hue as <paramref name="colour"/> (light only scales it), and where they gather.</summary>
    private static (int Count, Vector2 Centroid) Matching(Texture2D texture, Color colour)
    {
        var count = 0;
        var sum = Vector2.Zero;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var c = texture.GetPixel(x, y);
                if (c.A < 0.99f || !Near(c, colour)) continue;
                count++;
                sum += new Vector2(x, y);
            }
        }
        // With no match the centroid is zero, which avoids a division by zero but would itself
        // pass as low and left. Callers must check the count first.
        return (count, count > 0 ? sum / count : Vector2.Zero);
    }

    private static bool Near(Color pixel, Color colour)
    {
        var p = new Vector3(pixel.R, pixel.G, pixel.B);
        var c = new Vector3(colour.R, colour.G, colour.B);
        // A near-black pixel has no usable hue, and normalizing a zero vector gives NaN.
        if (p.LengthSquared() < 1e-4f) return false;
        // Within about six degrees of hue and saturation, at any brightness.
        return Vector3.Dot(Vector3.Normalize(p), Vector3.Normalize(c)) > 0.9945f;
    }
}
