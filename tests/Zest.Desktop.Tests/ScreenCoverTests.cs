using System.Numerics;
using Zest.Platform.Mathematics;
using Zest.Platform.Raylib;
using Zest.Platform.UI;

namespace Zest.Desktop.Tests;

public sealed class ScreenCoverTests : IDisposable
{
    private const float Width = 540f;
    private const float Height = 960f;

    // A unit box drawn so that it fills the middle half of the window: clip x and y in -0.5 .. 0.5 at w = 1.
    private static readonly Matrix4x4 HalfScale = Matrix4x4.CreateScale(0.5f, 0.5f, 1f);
    private static readonly Bounds UnitBox = new(Vector3.Zero, Vector3.One);

    public ScreenCoverTests() => ScreenCover.Clear();

    public void Dispose() => ScreenCover.Clear();

    [Theory]
    // cover (window pixels, y up from the bottom) -> hides the box at 135..405 x 240..720
    [InlineData(100f, 200f, 340f, 560f, true)]
    [InlineData(135f, 240f, 270f, 480f, true)]
    [InlineData(140f, 200f, 340f, 560f, false)]
    [InlineData(100f, 200f, 340f, 500f, false)]
    [InlineData(0f, 0f, 540f, 480f, false)]
    public void A_box_is_hidden_only_when_one_cover_holds_all_of_it_on_the_screen(float x, float y, float width, float height, bool hidden)
    {
        ScreenCover.Add(new UiRect(x, y, width, height));
        Assert.Equal(hidden, ScreenCover.Hides(UnitBox, Translated(HalfScale), Width, Height));
    }

    [Fact]
    public void Two_covers_that_only_together_hold_a_box_do_not_hide_it()
    {
        ScreenCover.Add(new UiRect(0f, 0f, 540f, 480f));
        ScreenCover.Add(new UiRect(0f, 480f, 540f, 480f));
        Assert.False(ScreenCover.Hides(UnitBox, Translated(HalfScale), Width, Height));
        ScreenCover.Add(new UiRect(0f, 0f, 540f, 960f));
        Assert.True(ScreenCover.Hides(UnitBox, Translated(HalfScale), Width, Height));
    }

    [Fact]
    public void A_box_reaching_behind_the_eye_is_never_hidden()
    {
        ScreenCover.Add(new UiRect(0f, 0f, 540f, 960f));
        // w = z + 1: the box's near corners sit at w = 0, on the eye's plane.
        var perspective = new Matrix4x4(0.5f, 0, 0, 0, 0, 0.5f, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1);
        Assert.False(ScreenCover.Hides(UnitBox, perspective, Width, Height));
    }

    [Fact]
    public void Without_covers_nothing_is_hidden() => Assert.False(ScreenCover.Hides(UnitBox, Translated(HalfScale), Width, Height));

    // w = 1 everywhere: clip space is the screen's -1 .. 1.
    private static Matrix4x4 Translated(Matrix4x4 scale)
    {
        var m = scale;
        m.M34 = 0f;
        m.M44 = 1f;
        return m;
    }
}
