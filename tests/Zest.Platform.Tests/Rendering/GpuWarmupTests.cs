using Zest.Platform.Rendering;

namespace Zest.Platform.Tests.Rendering;

public sealed class GpuWarmupTests : IDisposable
{
    public GpuWarmupTests() => GpuWarmup.Clear();

    public void Dispose() => GpuWarmup.Clear();

    [Fact]
    public void The_renderer_takes_up_one_new_texture_a_frame_and_keeps_touching_those_it_has()
    {
        var a = new Texture2D(4, 4, "a");
        var b = new Texture2D(4, 4, "b");
        GpuWarmup.Request(a);
        GpuWarmup.Request(b);
        GpuWarmup.Request(a);

        Assert.Equal([a], GpuWarmup.ForFrame().ToArray());
        Assert.Equal([a, b], GpuWarmup.ForFrame().ToArray());
        // A long screen before the level: they stay wanted, so the renderer's eviction of unused copies spares them.
        Assert.Equal([a, b], GpuWarmup.ForFrame().ToArray());
    }

    [Fact]
    public void Only_the_newest_are_kept_so_a_host_that_never_draws_holds_few()
    {
        var textures = Enumerable.Range(0, GpuWarmup.Capacity + 3).Select(i => new Texture2D(2, 2, $"t{i}")).ToArray();
        GpuWarmup.Request(textures[0]);
        _ = GpuWarmup.ForFrame();
        foreach (var texture in textures[1..]) GpuWarmup.Request(texture);

        Assert.Equal(textures[^GpuWarmup.Capacity..], GpuWarmup.Textures);
        // The one taken up was pushed out: the next frame takes up the oldest kept one.
        Assert.Equal([textures[3]], GpuWarmup.ForFrame().ToArray());
    }
}
