/*
 * Exercises Corvale's Pool, which keeps parked copies of a template in a list and hands them out
 * again instead of creating new ones. A copy leaves through Instantiate and returns through
 * Destroy; its PooledItem records the template and whether it is in use. Pool state is static, so
 * a HeadlessHost per test supplies a fresh world, and its log shows whether the pool complained.
 * The tests follow that cycle, then cover parents and poses, copies lost with their parent or
 * scene, copies prepared in advance, and bad registrations.
 */
using System.Numerics;
using Corvale;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Foundations;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _template = SceneObject.CreateTemplate("Coin");

    public void Dispose() => _host.Dispose();

    private List<SceneObject> FreeList => Pool.poolDictionary[_template];

    private static bool Alive(SceneObject copy) => copy.GetComponent<PooledItem>()!.alive;

    [Fact]
    public void The_last_copy_parked_is_the_first_handed_out_and_an_empty_list_makes_a_new_copy()
    {
        var a = Pool.Instantiate(_template, null);
        var b = Pool.Instantiate(_template, null);
        Assert.NotSame(a, b);

        Pool.Destroy(a, false);
        Pool.Destroy(b, false);
        Assert.False(a.ActiveSelf || b.ActiveSelf || Alive(a) || Alive(b));
        Assert.Equal([a, b], FreeList);

        // The list is taken from its end: [a, b] gives b, then a, and the third request finds it
        // empty and creates fresh.
        Assert.Same(b, Pool.Instantiate(_template, null));
        Assert.Same(a, Pool.Instantiate(_template, null));
        var fresh = Pool.Instantiate(_template, null);
        Assert.DoesNotContain(fresh, new[] { a, b });
        Assert.True(a.ActiveInHierarchy && Alive(a) && Alive(fresh));
        Assert.Same(_template, fresh.GetComponent<PooledItem>()!.original);
        Assert.True(Pool.IsPooled(fresh));
        Assert.Equal(0, _host.LogSink.Entries.Count(e => e.Level != LogLevel.Info));
    }

    /// <summary>
    /// A second entry for one copy would let two later callers receive the same object, so the
    /// repeat is logged and the list keeps a single entry.
    /// </summary>
    [Fact]
    public void Handing_a_copy_back_twice_warns_and_parks_it_once()
    {
        var copy = Pool.Instantiate(_template, null);
        Pool.Destroy(copy, false);
        Pool.Destroy(copy, true);

        Assert.Equal(1, _host.LogSink.Count(LogLevel.Warning, "Tried to destroy an object twice - Coin"));
        Assert.Equal([copy], FreeList);
        Assert.False(copy.IsDestroyed);
    }

    [Fact]
    public void Destroying_an_object_the_pool_did_not_make_destroys_it()
    {
        var stranger = new SceneObject("stranger");
        // A null argument must pass without an exception. The stranger counts as destroyed right
        // after the call, but the search by name is made a step later.
        Pool.Destroy(null, true);
        Pool.Destroy(stranger, false);

        Assert.True(stranger.IsDestroyed);
        Assert.False(Pool.IsPooled(stranger));
        _host.Step(1);
        Assert.Null(SceneObject.Find("stranger"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_without_a_parent_goes_under_PoolKeeper_found_by_name_or_created(bool keeperExists)
    {
        var existing = keeperExists ? new SceneObject("PoolKeeper") : null;

        var copy = Pool.Instantiate(_template, null);

        var holder = copy.Transform.Parent;
        Assert.NotNull(holder);
        Assert.Equal("PoolKeeper", holder.Name);
        Assert.Same(holder, Pool.UnmanagedPooledObjectParent);
        if (existing is not null) Assert.Same(existing.Transform, holder);
    }

    [Fact]
    public void Trashing_without_a_holder_makes_PoolManager_which_later_copies_are_handed_out_under()
    {
        var elsewhere = new SceneObject("elsewhere");
        // The copy sits under elsewhere so that it survives the holder's destruction below. The
        // holder exists by now even though a parent was given.
        var copy = Pool.Instantiate(_template, new Vector3(1f, 2f, 3f), Quaternion.Identity, elsewhere.Transform);
        SceneObject.Destroy(Pool.UnmanagedPooledObjectParent!.SceneObject);
        _host.Step(1);
        // Trashing never searches by name, so this one is passed over.
        new SceneObject("PoolKeeper");

        Pool.Destroy(copy, true);

        var manager = copy.Transform.Parent!;
        Assert.Equal("PoolManager", manager.Name);
        Assert.Same(manager, Pool.UnmanagedPooledObjectParent);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Same(copy, Pool.Instantiate(_template, null));
        // The parked copy is already taken again, so this one is new; its parent shows that the
        // remembered PoolManager wins over the PoolKeeper that a search by name would find.
        Assert.Same(manager, Pool.Instantiate(_template, null).Transform.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reused_copy_keeps_its_pose_under_the_same_parent_and_takes_the_given_pose_under_another(bool sameParent)
    {
        var first = new SceneObject("first");
        // The offset separates local from world coordinates: a pose applied in the wrong space
        // would be 10 off along x.
        first.Transform.Position = new Vector3(10f, 0f, 0f);
        var second = new SceneObject("second");
        var copy = Pool.Instantiate(_template, new Vector3(1f, 1f, 1f), Quaternion.Identity, first.Transform);
        var moved = new Vector3(4f, 5f, 6f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        copy.Transform.SetPositionAndRotation(moved, turned);
        Pool.Destroy(copy, false);

        var asked = new Vector3(-2f, 0f, 7f);
        var askedRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        var again = Pool.Instantiate(_template, asked, askedRotation, sameParent ? first.Transform : second.Transform);

        Assert.Same(copy, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(sameParent ? first.Transform : second.Transform, again.Transform.Parent);
        // Back under the same parent the copy stays at (4, 5, 6) and the requested pose is
        // ignored; under second it moves to (-2, 0, 7).
        AssertNear(sameParent ? moved : asked, again.Transform.Position);
        // q and -q are the same rotation, hence the absolute value. The dot product is the cosine
        // of half the angle between them, so 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(sameParent ? turned : askedRotation, again.Transform.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// The wording of the case selects the steps: a start of "parked" hands the copy back first,
    /// which leaves it under its parent, and an ending of "scene loaded" replaces destroying that
    /// parent.
    /// </summary>
    [Theory]
    [InlineData("in use, parent destroyed")]
    [InlineData("parked, parent destroyed")]
    [InlineData("in use, scene loaded")]
    public void A_copy_destroyed_with_its_parent_or_scene_is_never_handed_out_again(string situation)
    {
        _host.RegisterScene(new SceneDefinition("next", 1, _ => { }));
        var parent = new SceneObject("parent");
        var copy = Pool.Instantiate(_template, parent.Transform);
        if (situation.StartsWith("parked")) Pool.Destroy(copy, false);

        if (situation.EndsWith("scene loaded")) _host.LoadScene("next");
        else SceneObject.Destroy(parent);
        _host.Step(1);

        Assert.True(copy.IsDestroyed);
        var handedOut = new[] { Pool.Instantiate(_template, null), Pool.Instantiate(_template, null) };
        Assert.DoesNotContain(copy, handedOut);
        Assert.DoesNotContain(copy, FreeList);
        Assert.Equal(0, _host.LogSink.Entries.Count(e => e.Level != LogLevel.Info));
    }

    [Fact]
    public void Copies_prepared_in_advance_join_the_pool_parked()
    {
        // With its template set in the callback, this item joins the pool on its own, without
        // being passed to PrePopulatePool. Being first in, it is handed out last, after second and
        // first.
        var prepared = new SceneObject("prepared").AddComponent<PooledItem>(item =>
        {
            item.alive = false;
            item.original = _template;
        });
        var first = new SceneObject("first").AddComponent<PooledItem>();
        var second = new SceneObject("second").AddComponent<PooledItem>();

        Pool.PrePopulatePool(_template, [first, second]);

        Assert.False(prepared.SceneObject.ActiveSelf || first.SceneObject.ActiveSelf || first.alive);
        Assert.Same(_template, first.original);
        Assert.True(Pool.IsPooled(prepared.SceneObject) && Pool.IsPooled(second.SceneObject));
        Assert.Same(second.SceneObject, Pool.Instantiate(_template, null));
        Assert.Same(first.SceneObject, Pool.Instantiate(_template, null));
        var reused = Pool.Instantiate(_template, null);
        Assert.Same(prepared.SceneObject, reused);
        Assert.True(reused.ActiveInHierarchy && prepared.alive);
        Assert.Equal(0, _host.LogSink.Entries.Count(e => e.Level != LogLevel.Info));
    }

    [Fact]
    public void Bad_registrations_are_logged_and_skipped()
    {
        var gone = new SceneObject("gone").AddComponent<PooledItem>();
        SceneObject.Destroy(gone);
        var good = new SceneObject("good").AddComponent<PooledItem>();

        Pool.PrePopulatePool(_template, null);
        Pool.PrePopulatePool(_template, [null, gone, good]);
        Pool.RegisterToPool(null);

        Assert.Equal(1, _host.LogSink.Count(LogLevel.Error, "Pre-population array is null!"));
        // Three errors: the null entry, the destroyed item and the direct null registration. The
        // bad entries do not stop good from being parked.
        Assert.Equal(3, _host.LogSink.Count(LogLevel.Error, "Pre pooled item is null"));
        Assert.Equal([good.SceneObject], FreeList);
    }

    [Fact]
    public void A_parked_copy_still_marked_in_use_is_reported_and_handed_out()
    {
        var stale = new SceneObject("stale").AddComponent<PooledItem>();
        stale.original = _template;
        // RegisterToPool parks the object but leaves its alive flag as it was, whereas
        // PrePopulatePool clears it; Instantiate then reports the mismatch and still returns the
        // object.
        Pool.RegisterToPool(stale);
        Assert.False(stale.SceneObject.ActiveSelf);

        Assert.Same(stale.SceneObject, Pool.Instantiate(_template, null));
        Assert.Equal(1, _host.LogSink.Count(LogLevel.Error, "Pool Error On - stale"));
        Assert.True(stale.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_new_world_starts_with_an_empty_pool()
    {
        Pool.Destroy(Pool.Instantiate(_template, null), false);
        // The test class disposes the same host again afterwards, so HeadlessHost has to tolerate
        // a second Dispose.
        _host.Dispose();

        using var next = new HeadlessHost();
        Assert.Empty(Pool.poolDictionary);
        Assert.Empty(Pool.copyTable);
        Assert.Null(Pool.UnmanagedPooledObjectParent);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
