/*
 * Checks the scene state that drawing relies on: how a material is classified, which renderers and
 * lights are listed as active, and what a new host starts with. Those lists and RenderSettings are
 * static, so the tests that use them work inside a HeadlessHost and dispose it when done. Objects
 * and components are changed through their public switches, and the lists are then read back.
 */
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Rendering;

namespace Zest.Platform.Tests.Rendering;

public sealed class SceneRenderingStateTests
{
    /// <summary>
    /// Either the flag or the name can make a material two-sided: "Standard" needs the flag, while
    /// "Zest/PeelDoubleSided" is two-sided with the flag off. Transparency likewise follows from
    /// the name alone.
    /// </summary>
    [Theory]
    [InlineData(Material.VertexAlphaShader, false, true, true, false)]
    [InlineData("Standard", false, false, false, false)]
    [InlineData("Standard", true, false, false, true)]
    [InlineData("Zest/PeelDoubleSided", false, false, false, true)]
    [InlineData("Legacy/Transparent/Diffuse", false, false, true, false)]
    public void The_shader_name_decides_how_a_material_draws(string shader, bool doubleSided, bool vertexAlpha, bool transparent, bool twoSided)
    {
        var material = new Material(shader) { doubleSided = doubleSided };

        Assert.Equal(vertexAlpha, material.IsVertexAlpha);
        Assert.Equal(transparent, material.IsTransparent);
        Assert.Equal(twoSided, material.IsDoubleSided);
    }

    [Fact]
    public void A_material_copy_keeps_its_own_values_and_shares_the_texture()
    {
        var texture = new Texture2D(2, 2);
        var source = new Material(Material.VertexAlphaShader) { color = Color.Black, mainTexture = texture };
        source.SetColor("_Tint", Color.White);

        var copy = new Material(source);
        copy.SetColor("_Color", Color.White);
        // Setting by property name reaches the same value as the emissionColor property, and a red
        // of 2 is kept rather than cut to 1.
        copy.SetColor("_EmissionColor", new Color(2f, 0f, 0f));
        copy.SetColor("_Tint", Color.Black);

        Assert.Equal(Color.Black, source.color);
        // The source never had an emission colour set, so black here is the default.
        Assert.Equal(Color.Black, source.emissionColor);
        Assert.Equal(Color.White, source.GetColor("_Tint"));
        Assert.Equal(new Color(2f, 0f, 0f), copy.emissionColor);
        Assert.Same(texture, copy.mainTexture);
        Assert.Equal(Material.VertexAlphaShader, copy.shaderName);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn_and_own_copies_stay_apart()
    {
        using var host = new HeadlessHost();
        var shared = new Material(name: "skin");
        var mesh = MeshPrimitives.Sphere(1f, 8, 4);
        var parent = new SceneObject("Produce");
        var child = new SceneObject("Skin");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        child.AddComponent<MeshFilter>(f => f.sharedMesh = mesh);
        var renderer = child.AddComponent<MeshRenderer>(r => r.sharedMaterials = [shared]);
        var copy = SceneObject.Instantiate(child);
        host.Step();

        // The two are the child's renderer and the one on its instantiated copy; the parent has
        // none.
        Assert.Equal(2, MeshRenderer.Active.Count);
        parent.SetActive(false);
        // The child's own switch was not touched: an inactive parent is enough to take its
        // renderer off the list.
        Assert.DoesNotContain(renderer, MeshRenderer.Active);
        parent.SetActive(true);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, MeshRenderer.Active);
        renderer.Enabled = true;
        Assert.Contains(renderer, MeshRenderer.Active);

        // The renderer's own material and the filter's own mesh leave the copy and the originals untouched.
        renderer.Material!.color = Color.Black;
        // Mesh gives the filter a mesh of its own, while sharedMesh names the common one. Material
        // and SharedMaterial differ in the same way on the renderer, so both writes stay with the
        // child.
        child.GetComponent<MeshFilter>()!.Mesh!.EditVertices()[0] = new Vector3(7, 7, 7);
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copyRenderer.SharedMaterial);
        Assert.Equal(Color.White, shared.color);
        Assert.Same(mesh, copy.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.NotEqual(new Vector3(7, 7, 7), mesh.Vertices[0]);

        // The centre is the child's world position; moving vertex 0 to (7, 7, 7) has not shifted
        // it, since EditVertices leaves the bounds alone.
        Assert.Equal(new Vector3(0, 0, 5), renderer.Bounds.Center);
    }

    [Fact]
    public void Lights_and_render_settings_start_fresh_in_every_world()
    {
        // The block disposes the first host before the second is made, so the checks below see
        // what a new world inherits from a finished one.
        using (var first = new HeadlessHost())
        {
            new SceneObject("Sun").AddComponent<Light>();
            RenderSettings.RimStrength = 5f;
            first.Step();
            Assert.Single(Light.Active);
        }

        using var second = new HeadlessHost();
        Assert.Empty(Light.Active);
        Assert.Empty(MeshRenderer.Active);
        Assert.NotEqual(5f, RenderSettings.RimStrength);
        // The default key comes from the upper left, toward the scene.
        var key = RenderSettings.DefaultKeyDirection;
        // Positive X, negative Y and positive Z mean that the light travels right, down and away
        // from a viewer on the -z side.
        Assert.True(key.X > 0 && key.Y < 0 && key.Z > 0, $"key direction {key}");
    }
}
