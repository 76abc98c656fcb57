/*
 * Resolves the scene shader's uniform names to integer locations in its constructor, so drawing
 * does no lookups by string. The shader must already be linked, and the locations hold for that
 * program alone, so a reloaded shader needs a new instance.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib.Rendering;

/// <summary>Where the scene shader's uniforms live, looked up once per shader.</summary>
public readonly struct SceneShaderLocations(Shader shader)
{
    /// <summary>
    /// Each string must match a uniform in the GLSL source exactly. A name that is missing, or that
    /// the GLSL compiler dropped as unused, gives -1, and OpenGL silently ignores writes to that
    /// location.
    /// </summary>
    public readonly int Mvp = RL.GetShaderLocation(shader, "uMvp");
    public readonly int Model = RL.GetShaderLocation(shader, "uModel");
    public readonly int NormalMatrix = RL.GetShaderLocation(shader, "uNormalMatrix");
    public readonly int TexTransform = RL.GetShaderLocation(shader, "uTexTransform");
    public readonly int Color = RL.GetShaderLocation(shader, "uColor");
    public readonly int Emission = RL.GetShaderLocation(shader, "uEmission");
    public readonly int Smoothness = RL.GetShaderLocation(shader, "uSmoothness");
    public readonly int Mode = RL.GetShaderLocation(shader, "uMode");
    public readonly int FaceSign = RL.GetShaderLocation(shader, "uFaceSign");
    public readonly int CameraPos = RL.GetShaderLocation(shader, "uCameraPos");
    public readonly int LightCount = RL.GetShaderLocation(shader, "uLightCount");
    /// <summary>
    /// For an array this is the location of element 0; SetShaderValueV fills the following elements
    /// from there.
    /// </summary>
    public readonly int LightDir = RL.GetShaderLocation(shader, "uLightDir");
    public readonly int LightColor = RL.GetShaderLocation(shader, "uLightColor");
    public readonly int AmbientSky = RL.GetShaderLocation(shader, "uAmbientSky");
    public readonly int AmbientGround = RL.GetShaderLocation(shader, "uAmbientGround");
    public readonly int RimColor = RL.GetShaderLocation(shader, "uRimColor");
    public readonly int RimStrength = RL.GetShaderLocation(shader, "uRimStrength");
    public readonly int RimPower = RL.GetShaderLocation(shader, "uRimPower");
}
