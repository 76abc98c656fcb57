/*
 * Holds the vertex and fragment sources that SceneLayer compiles, with the constants both sides
 * must agree on. The vertex stage passes world position, normal, texture coordinate and vertex
 * colour on; the fragment stage picks a path by uMode, lights in linear space and converts back to
 * sRGB at the end.
 */
namespace Zest.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 program of the 3-D scene. Matrices arrive in the engine's row-vector form, so vectors are
/// multiplied from the left. Colours are given in sRGB and lit in linear light.
/// </summary>
internal static class SceneShaders
{
    /// <summary>
    /// The fragment source spells this size out as uLightDir[4] and uLightColor[4], so all three
    /// must change together.
    /// </summary>
    public const int MaxLights = 4;

    /// <summary>
    /// The shader compares uMode with literal numbers, so these values must match its tests. Mode 0
    /// has no test of its own and takes the full lighting path.
    /// </summary>
    public const int ModeLit = 0;
    /// <summary>
    /// Vertex red becomes coverage, then lighting goes on as usual. If red changes by 0.02 per
    /// pixel, ramp is 0.015: coverage rises from 0 at 0.5767 through half at 0.5917 to 1 at 0.6067,
    /// and the pale lip fades out by 0.6667.
    /// </summary>
    public const int ModeVertexAlpha = 1;
    /// <summary>
    /// Returns before the lighting, so lights, ambient, rim and smoothness have no effect; emission
    /// is still added.
    /// </summary>
    public const int ModeUnlit = 2;

    // Attribute names are the ones raylib binds to locations 0 to 3 when it links.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform vec4 uTexTransform;

        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;

        void main()
        {
            vec4 local = vec4(vertexPosition, 1.0);
            vWorldPos = (local * uModel).xyz;
            vNormal = (vec4(vertexNormal, 0.0) * uNormalMatrix).xyz;
            vUv = vertexTexCoord * uTexTransform.xy + uTexTransform.zw;
            vColor = vertexColor;
            gl_Position = local * uMvp;
        }
        """;

    /// <summary>
    /// Diffuse light reaches past the edge: a surface side-on to a light (ndl 0) gets 0.4 / 1.4,
    /// about 0.29, and it falls to 0 at ndl -0.4. Highlights fade in between ndl 0 and 0.25, so
    /// none appear on the side turned away. Smoothness both narrows the highlight, with an exponent
    /// from 6 to 90, and strengthens it, so at 0 there is none.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;

        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform float uSmoothness;
        uniform int uMode;
        uniform float uFaceSign;
        uniform vec3 uCameraPos;
        uniform int uLightCount;
        uniform vec3 uLightDir[4];
        uniform vec3 uLightColor[4];
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uRimColor;
        uniform float uRimStrength;
        uniform float uRimPower;

        out vec4 finalColor;

        vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
        vec3 toSrgb(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

        void main()
        {
            vec4 tex = texture(texture0, vUv);
            // A cut skin's vertex red carries the cut's edge, not a tint.
            vec3 tint = uMode == 1 ? vec3(1.0) : vColor.rgb;
            vec3 albedo = toLinear(tex.rgb * uColor.rgb * tint);
            float alpha = tex.a * uColor.a;

            if (uMode == 1)
            {
                // Red: the nearest a brush came, interpolated between vertices; the skin ends where it
                // crosses the brush's edge (the cutting engine's threshold, 1 / 1.3 squared), softened over
                // about one pixel whatever the window's size.
                float e = vColor.r;
                float ramp = max(fwidth(e) * 0.75, 0.0005);
                float skin = smoothstep(0.5917 - ramp, 0.5917 + ramp, e);
                if (skin <= 0.004) discard;
                // A lip of a few pixels along the cut shows the skin's paler underside.
                float lip = 1.0 - smoothstep(0.0, ramp * 5.0, e - 0.5917);
                albedo = mix(albedo, min(albedo * 1.3 + 0.04, vec3(1.0)), lip * 0.4);
                alpha *= skin;
            }

            if (uMode == 2)
            {
                finalColor = vec4(toSrgb(albedo + uEmission), alpha);
                return;
            }

            vec3 n = normalize(vNormal) * uFaceSign;
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(uCameraPos - vWorldPos);

            vec3 light = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
            vec3 specular = vec3(0.0);
            float shininess = mix(6.0, 90.0, uSmoothness);
            for (int i = 0; i < uLightCount; i++)
            {
                vec3 l = -uLightDir[i];
                float ndl = dot(n, l);
                // Wrapped diffuse keeps the terminator soft: no hard black side.
                light += uLightColor[i] * max((ndl + 0.4) / 1.4, 0.0);
                vec3 h = normalize(l + v);
                specular += uLightColor[i] * pow(max(dot(n, h), 0.0), shininess) * smoothstep(0.0, 0.25, ndl);
            }
            specular *= uSmoothness * 0.45;
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), uRimPower) * uRimStrength;

            vec3 color = albedo * light + specular + uRimColor * rim + uEmission;
            finalColor = vec4(toSrgb(color), alpha);
        }
        """;
}
