/*
 * Checks a cache that holds at most two level templates, the current one and one other. Take makes
 * a path current, while Prepare only loads it ahead; both build through the factory passed in,
 * whose calls are recorded in _built.
 */
using Zest.Game.Peeling.Content;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Peeling;

public sealed class LevelTemplateCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _built = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Recording each path shows when a template is built again instead of being served from the
    /// cache.
    /// </summary>
    private LevelTemplateCache NewCache() => new(path =>
    {
        _built.Add(path);
        return path == "missing" ? null : SceneObject.CreateTemplate(path);
    });

    [Fact]
    public void It_keeps_the_current_and_the_prepared_next_and_lets_the_oldest_other_go()
    {
        var cache = NewCache();
        var a = cache.Take("A");
        Assert.Same(a, cache.Take("A"));
        cache.Prepare("B");
        Assert.Equal("A", cache.Current);
        // Two preparations never push the current level out.
        cache.Prepare("C");
        Assert.True(cache.Contains("A"));
        Assert.False(cache.Contains("B"));

        cache.Take("C");
        cache.Take("D");
        // C was already prepared, so taking it built nothing. Taking D then pushed out A, the
        // oldest entry that was not current, leaving C and D.
        Assert.Equal((2, "D"), (cache.Count, cache.Current));
        Assert.False(cache.Contains("A"));
        Assert.Equal(["A", "B", "C", "D"], _built);
    }

    [Fact]
    public void A_path_without_content_is_neither_kept_nor_made_current()
    {
        var cache = NewCache();
        cache.Take("A");
        Assert.Null(cache.Take("missing"));
        Assert.Null(cache.Prepare("missing"));
        Assert.Equal((1, "A"), (cache.Count, cache.Current));
    }
}
