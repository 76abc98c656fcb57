using System.Collections.Concurrent;
using Zest.Assets.Produce;

namespace Zest.Game.Tests.Assets.Produce;

/// <summary>One default model per kind, shared by the tests (small textures keep the run quick).</summary>
internal static class ProduceModels
{
    public const int TextureSize = 64;

    private static readonly ConcurrentDictionary<ProduceKind, ProduceModel> Cache = new();

    public static ProduceModel Get(ProduceKind kind) =>
        Cache.GetOrAdd(kind, k => ProduceFactory.Create(new ProduceSpec(k) { TextureSize = TextureSize }));

    public static TheoryData<ProduceKind> AllKinds()
    {
        var data = new TheoryData<ProduceKind>();
        foreach (var kind in Enum.GetValues<ProduceKind>()) data.Add(kind);
        return data;
    }
}
