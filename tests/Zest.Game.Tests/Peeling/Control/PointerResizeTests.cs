/*
 * Resizes the window of a running game and checks that the finger, the marker and the cutting
 * point still line up. The finger goes to a fixed fraction of each new size, and marker positions
 * are turned from canvas units into window pixels before they are compared.
 */
using System.Numerics;
using Zest.Game.Peeling.Control;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Peeling.Control;

public sealed class PointerResizeTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 540, 960 },   // as opened
        { 1000, 900 },  // wider than portrait: bars at the sides
        { 400, 1000 },  // taller than portrait
        { 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void After_a_resize_the_marker_stays_under_the_pointer_and_the_cut_just_above_it(int width, int height)
    {
        using var game = new GameRig();
        game.Host.Step(5);
        game.Host.Input.ScreenWidth = width;
        game.Host.Input.ScreenHeight = height;
        // The canvas and the pointer controller get two frames to take up the new size before the
        // press.
        game.Host.Step(2);

        var pointer = game.Host.World.FindComponent<LaggingEdgePointerController>()!;
        var canvas = pointer.canvScaler!;
        var finger = new Vector2(width * 0.55f, height * 0.6f);
        game.Host.Pointer.Press(finger);
        game.Host.Step();

        // Brings the layout up to date, so the marker's bounds are not read from before this
        // frame's move.
        Canvas.ForceUpdateCanvases();
        var marker = pointer.GetComponent<RectTransform>()!;
        var markerInWindow = canvas.CanvasToWindow(marker.CanvasBounds.Center);
        Assert.Equal(finger.X, markerInWindow.X, 1f);
        Assert.Equal(finger.Y, markerInWindow.Y, 1f);
        // The cut is an eighth of the reference height above the finger, in the window's own pixels.
        var above = 1920f * 0.125f * canvas.ScaleFactor;
        Assert.Equal(finger.X, pointer.targetMousePos.X, 1f);
        Assert.Equal(finger.Y + above, pointer.targetMousePos.Y, 1f);
        game.Host.Pointer.Release();
    }
}
