/*
 * Tests the Handy helpers that work on scene objects: searching a hierarchy, setting layers,
 * copying and reparenting transforms, and running an action after a delay. Each test has its own
 * headless host, which supplies the world that the objects live in and advances time for the
 * delays. The private Marker and Other components exist only to be found or to own a delayed
 * action. Other also implements IProbe, for the search by interface.
 */
using System.Numerics;
using Zest.Game.Foundations;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Timing;

namespace Zest.Game.Tests.Foundations;

public sealed class HandySceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void GetAllOfType_walks_depth_first_into_one_shared_list()
    {
        var root = new SceneObject("root");
        var rootMarker = root.AddComponent<Marker>();
        var c1 = Child(root, "c1");
        var firstOfC1 = c1.AddComponent<Marker>();
        // A second Marker on the same object, missing from the expected lists: the search takes
        // one component per object, the first.
        c1.AddComponent<Marker>();
        var other = Child(c1, "c1a").AddComponent<Other>();
        var deep = Child(c1, "c1b").AddComponent<Marker>();
        var hidden = Child(root, "c2");
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);

        var withRoot = Handy.GetAllOfType(root.Transform, typeof(Marker), true);
        // The order is root, c1, c1b, c2, each parent before its children, and the inactive c2 is
        // included. This has to be checked before the next search, which refills the same list.
        Assert.Equal<Component>([rootMarker, firstOfC1, deep, hiddenMarker], withRoot);

        var withoutRoot = Handy.GetAllOfType(root.Transform, typeof(Marker), false);
        Assert.Equal<Component>([firstOfC1, deep, hiddenMarker], withoutRoot);

        var others = Handy.GetAllOfType(root.Transform, typeof(Other), true);
        Assert.Same(withRoot, others);
        Assert.Same(Handy.trlist, others);
        // The list returned by the first search now holds the result of the last one. A caller
        // that needs a result for longer has to copy it.
        Assert.Equal<Component>([other], withRoot);
    }

    [Fact]
    public void SetLayer_reaches_inactive_children_only_when_asked()
    {
        using var log = new LogCapture();
        var root = new SceneObject("root");
        var child = Child(root, "child");
        var grandchild = Child(child, "grandchild");
        child.SetActive(false);

        Handy.SetLayer(root, "Peel", true);
        // The layer name Peel stands for layer 9, and with the flag set it also reaches the
        // inactive child and what lies below it.
        Assert.Equal([9, 9, 9], new[] { root.Layer, child.Layer, grandchild.Layer });

        Handy.SetLayer(root, 4, false);
        // The grandchild was not deactivated itself, yet it keeps 9: the walk stops at the
        // inactive child and does not look beneath it.
        Assert.Equal([4, 9, 9], new[] { root.Layer, child.Layer, grandchild.Layer });

        Handy.SetLayer(root, "NoSuchLayer", true);
        // An unknown name logs an error and leaves the layers as they were.
        Assert.Equal([4, 9, 9], new[] { root.Layer, child.Layer, grandchild.Layer });
        Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'NoSuchLayer'"));
    }

    [Fact]
    public void Duplicate_WithLocalVals_takes_the_sample_locals_under_the_new_parent()
    {
        var holder = new SceneObject("holder");
        // The offset makes the sample's world position (-4, 2, 5) while its local one is (1, 2,
        // 3), so a copy that took over world values would fail the checks.
        holder.Transform.Position = new Vector3(-5, 0, 2);
        var sample = Child(holder, "sample");
        sample.AddComponent<Marker>();
        Child(sample, "part");
        sample.Transform.LocalPosition = new Vector3(1, 2, 3);
        sample.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
        var target = new SceneObject("target");
        target.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Rotation.Euler(30, 0, 0));

        var full = Handy.Duplicate_WithLocalVals(sample.Transform, target.Transform, false);
        // With the last argument true the copy is a bare object with the sample's name and local
        // pose, but without its components and children.
        var empty = Handy.Duplicate_WithLocalVals(sample.Transform, target.Transform, true);

        foreach (var copy in new[] { full, empty })
        {
            Assert.Equal("sample", copy.Name);
            Assert.Same(target.Transform, copy.Parent);
            Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
            Assert.Equal(sample.Transform.LocalRotation, copy.LocalRotation);
        }
        Assert.NotNull(full.SceneObject.GetComponent<Marker>());
        Assert.Equal("part", Assert.Single(full.Children).Name);
        Assert.Empty(empty.SceneObject.Components);
        Assert.Empty(empty.Children);
    }

    [Fact]
    public void Reparenting_keeps_the_own_or_takes_the_sample_locals()
    {
        var target = new SceneObject("target");
        target.Transform.LocalPosition = new Vector3(1, 0, 0);
        target.Transform.LocalRotation = Rotation.Euler(0, 45, 0);
        var parent = new SceneObject("parent");
        parent.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Rotation.Euler(0, 0, 90));
        var sample = new SceneObject("sample");
        sample.Transform.LocalPosition = new Vector3(0, 7, 0);

        Handy.SetParent_WithSameLocals(target.Transform, parent.Transform);
        Assert.Same(parent.Transform, target.Transform.Parent);
        // The parent is moved and turned, so keeping the same local values means that the target's
        // world pose changes.
        Assert.Equal(new Vector3(1, 0, 0), target.Transform.LocalPosition);
        Assert.Equal(Rotation.Euler(0, 45, 0), target.Transform.LocalRotation);

        // A null parent puts the target at the top level, and the pose now comes from the sample
        // instead of the target itself.
        Handy.SetParentWithLocalsLikeAnother(target.Transform, null, sample.Transform);
        Assert.Null(target.Transform.Parent);
        Assert.Equal(new Vector3(0, 7, 0), target.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, target.Transform.LocalRotation);
    }

    [Fact]
    public void DoAfter_runs_nothing_for_an_inactive_or_missing_owner()
    {
        var owner = new SceneObject("owner");
        var marker = owner.AddComponent<Marker>();
        owner.SetActive(false);
        var runs = 0;

        Handy.DoAfter(marker, () => runs++, 0f, null);
        Handy.DoAfter(null, () => runs++, 0f, null);
        // Activating the owner afterwards starts nothing, which shows that the call was dropped
        // and not put off.
        owner.SetActive(true);
        _host.RunFor(1f);

        Assert.Equal(0, runs);
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Fact]
    public void DoAfter_waits_the_delay_in_game_time()
    {
        var marker = new SceneObject("owner").AddComponent<Marker>();
        float? ranAt = null;

        Handy.DoAfter(marker, () => ranAt = Time.GameTime, 0.5f, null);
        _host.RunFor(0.45f);
        Assert.Null(ranAt);

        _host.RunFor(0.2f);
        // The action runs on a frame, so it can be late but not early. The upper bound allows one
        // and a half frames of a 60th of a second.
        Assert.InRange(ranAt!.Value, 0.5f, 0.5f + 1.5f / 60f);
    }

    [Fact]
    public void DoAfter_counts_the_delay_from_when_the_condition_stops_holding()
    {
        var marker = new SceneObject("owner").AddComponent<Marker>();
        var holding = true;
        var asked = 0;
        var ran = false;

        Handy.DoAfter(marker, () => ran = true, 0.25f, () =>
        {
            asked++;
            return holding;
        });
        // The condition is asked once inside the call itself, before a frame has passed. It means
        // keep waiting while true.
        Assert.Equal(1, asked);

        _host.RunFor(1f);
        Assert.False(ran);
        holding = false;
        // More than a second has passed since the call, so a delay counted from there would be
        // over already. Counted from the release, 0.2 is short of 0.25 and the further 0.1
        // completes it.
        _host.RunFor(0.2f);
        Assert.False(ran);
        _host.RunFor(0.1f);
        Assert.True(ran);
    }

    [Fact]
    public void DoAfter_ends_with_its_owner()
    {
        var owner = new SceneObject("owner");
        var ran = false;

        Handy.DoAfter(owner.AddComponent<Marker>(), () => ran = true, 0.5f, null);
        // One step gets the wait under way, so the owner is destroyed in the middle of it and not
        // before it began.
        _host.Step();
        SceneObject.Destroy(owner);
        _host.RunFor(1f);

        Assert.False(ran);
    }

    [Fact]
    public void GetFirstImplementationOfType_asks_the_objects_of_active_components()
    {
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Other>();
        hidden.SetActive(false);
        // The only component that implements the interface sits on an inactive object, so the
        // search passes it over and answers null.
        Assert.Null(Handy.GetFirstImplementationOfType<IProbe>());

        var shown = new SceneObject("shown");
        shown.AddComponent<Marker>();
        var probe = shown.AddComponent<Other>();
        // The probe itself is disabled, but the enabled Marker beside it leads the search to this
        // object, which is then asked for the interface. The Marker is therefore needed for the
        // result.
        probe.Enabled = false;

        Assert.Same(probe, Handy.GetFirstImplementationOfType<IProbe>());
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    private interface IProbe;

    private sealed class Marker : Component;

    private sealed class Other : Component, IProbe;
}
