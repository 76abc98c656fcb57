using System.Numerics;
using Zest.Game.Peeling.Control;
using Zest.Platform.Core;
using Zest.Platform.Mathematics;
using Zest.Platform.Rendering;

namespace Zest.Game.Tests.Peeling.Play;

public sealed class ToolRestTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(300)]
    public void A_held_still_tool_keeps_its_pose_and_a_released_one_goes_back_to_its_rest(int fps)
    {
        using var game = new StrokeGame(fps);
        var from = game.FingerFor(new Vector3(-0.1f, -0.4f, -1f));
        var to = game.FingerFor(new Vector3(-0.1f, 0.2f, -1f));
        var tool = SceneObject.Find("Tool Visual")!.Transform;
        game.Host.Pointer.Press(from);
        // Half a second's stroke, then a second's trembling, whatever the frame rate.
        var stroke = fps / 2;
        for (var i = 1; i <= stroke; i++)
        {
            game.Host.Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)stroke));
            game.Host.Step();
        }

        // Held still (a trembling finger of a pixel): the tool settles and then does not flip over.
        game.Host.RunFor(2.5f);
        var settled = tool.Rotation;

        for (var i = 0; i < fps; i++)
        {
            game.Host.Pointer.MoveTo(to + new Vector2(i % 2, 0f));
            game.Host.Step();
        }
        // The banana turns under the still tool, which holds its pose as a held tool would; a flip is half a
        // turn, and leaning with the turning surface was up to 30 degrees.
        Assert.True(Rotation.Angle(settled, tool.Rotation) < 2f, $"the still tool turned {Rotation.Angle(settled, tool.Rotation):F1} degrees");

        game.Host.Pointer.Release();
        game.Host.RunFor(2f);
        var onScreen = Camera.Main!.WorldToScreenPoint(tool.Position);
        var rest = CameraAndToolController.RestPoint * new Vector2(game.Host.Options.Width, game.Host.Options.Height);
        Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), rest) < 0.05f * game.Host.Options.Height,
            $"the released tool is at {onScreen}, its rest at {rest}");
    }
}
