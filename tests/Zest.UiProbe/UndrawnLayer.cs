using Zest.Platform.Core;
using Zest.Platform.Raylib;

namespace Zest.UiProbe;

/// <summary>Wraps a layer that is asked what it would draw, and prepares, but never draws.</summary>
internal sealed class UndrawnLayer(IRaylibLayer inner) : IRaylibLayer
{
    public int Order => inner.Order;

    public void Load() => inner.Load();

    public void Unload() => inner.Unload();

    public void PrepareFrame(World world) => inner.PrepareFrame(world);

    public ulong? Looks(World world) => inner.Looks(world);

    public void Draw(World world)
    {
    }
}
