/*
 * Checks what copying an object tree carries over, and how scene loads, name lookup and layers
 * behave. The copy test builds a template whose component holds several kinds of reference and
 * follows each into the copy. The scene test loads one scene over another and uses the journal and
 * lookups by name to see what was destroyed and what was kept.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Platform.Tests.Core;

public sealed class CopyAndSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_has_its_own_components_pointing_into_the_copy_and_runs_its_creation_steps_during_the_copy()
    {
        var template = SceneObject.CreateTemplate("Template");
        var child = SceneObject.CreateTemplate("Child");
        child.Transform.SetParent(template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The link sits on the parent and points at the child, so the references to be redirected
        // cross from one object of the tree to another.
        var link = template.AddComponent<Linked>();
        link.partner = child.AddComponent<Recorder>(r => { r.journal = _journal; r.label = "child"; });
        link.target = child.Transform;
        link.numbers = [1, 2];
        link.outside = new object();

        Assert.Empty(_journal); // a template never runs

        var copy = SceneObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        // Lists are copied with the component, so the copy writes its own journal.
        var copiedRecorder = copy.Transform.GetChild(0).SceneObject.GetComponent<Recorder>()!;
        Assert.Equal(["child.create", "child.enable"], copiedRecorder.journal);
        Assert.Empty(_journal);
        var copied = copy.GetComponent<Linked>()!;
        Assert.NotSame(link, copied);
        // A reference to something inside the copied tree is redirected to its counterpart in the
        // copy. The plain object held in outside has no counterpart and stays shared.
        Assert.Same(copy.Transform.GetChild(0), copied.target);
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Recorder>(), copied.partner);
        Assert.NotSame(link.numbers, copied.numbers);
        Assert.Equal([1, 2], copied.numbers);
        Assert.Same(link.outside, copied.outside);
        // The copy is placed at (5, 0, 0) and the child keeps its local offset (0, 1, 0), which
        // gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copied.target!.Position);
        Assert.Equal("Template", copy.Name);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void Scene_loads_happen_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        // The recorder is there to write "first.destroy" when this scene is unloaded.
        _host.RegisterScene(new SceneDefinition("first", 0, _ => new SceneObject("in-first").AddComponent<Recorder>(r => { r.journal = _journal; r.label = "first"; })));
        _host.RegisterScene(new SceneDefinition("second", 1, _ => new SceneObject("in-second")));
        _host.LoadScene(0);
        // Created after scene 0 is loaded, this object would go with that scene if it were not
        // marked as kept.
        var kept = new SceneObject("kept");
        SceneObject.DontDestroyOnLoad(kept);

        Scenes.Load("second");
        // Load only files the request: the old scene remains active until the step has finished
        // the frame.
        Assert.Equal(0, Scenes.ActiveBuildIndex);
        _host.Step();

        Assert.Equal(1, Scenes.ActiveBuildIndex);
        Assert.Contains("first.destroy", _journal);
        Assert.NotNull(SceneObject.Find("in-second"));
        Assert.Null(SceneObject.Find("in-first"));
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void Find_sees_only_active_objects()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        Assert.Null(SceneObject.Find("hidden"));
        hidden.SetActive(true);
        Assert.Same(hidden, SceneObject.Find("hidden"));
    }

    [Fact]
    public void Layers_are_found_by_name()
    {
        Assert.Equal(8, Layers.NameToLayer("EditableMesh"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        // A mask has one bit per layer: EditableMesh is bit 8 and Default bit 0, giving 256 + 1 =
        // 257. An unknown name gives -1 as its layer.
        Assert.Equal((1 << 8) | 1, Layers.GetMask("EditableMesh", "Default"));
    }

    /// <summary>
    /// Holds one field for each case of copying: a component and a transform inside the tree, a
    /// list, and an object from outside it.
    /// </summary>
    private sealed class Linked : Component
    {
        public Recorder? partner;
        public Transform? target;
        public List<int> numbers = [];
        public object? outside;
    }
}
