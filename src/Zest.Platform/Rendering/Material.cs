using System.Numerics;

namespace Zest.Platform.Rendering;

/// <summary>How a mesh is drawn: a shader chosen by name, a colour, a texture and a few named values.</summary>
public sealed class Material
{
    /// <summary>Thin peeling: vertex alpha is the skin that remains, 0 shows what lies beneath.</summary>
    public const string VertexAlphaShader = "Corvale/VertexColorControl/AlphaBasedTransparent";

    public const string StandardShader = "Standard";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string shaderName = StandardShader, string name = "Material")
    {
        this.shaderName = shaderName;
        this.name = name;
    }

    /// <summary>A copy with its own values; textures stay shared.</summary>
    public Material(Material source)
    {
        name = source.name;
        shaderName = source.shaderName;
        color = source.color;
        emissionColor = source.emissionColor;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        smoothness = source.smoothness;
        doubleSided = source.doubleSided;
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
    }

    public string name;
    public string shaderName;
    public Color color = Color.White;

    /// <summary>Added to the lit colour; components may exceed 1.</summary>
    public Color emissionColor = Color.Black;

    public Texture2D? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset = Vector2.Zero;

    /// <summary>0 matte to 1 glossy: the size and strength of the highlight.</summary>
    public float smoothness = 0.25f;

    /// <summary>Drawn from both sides, the back lit as if its normal were flipped.</summary>
    public bool doubleSided;

    public bool IsVertexAlpha => shaderName == VertexAlphaShader;

    public bool IsDoubleSided => doubleSided || shaderName.Contains("DoubleSided", StringComparison.Ordinal);

    /// <summary>Blended over what was drawn before it, after every opaque mesh.</summary>
    public bool IsTransparent => IsVertexAlpha || shaderName.Contains("Transparent", StringComparison.Ordinal);

    public bool IsUnlit => shaderName.StartsWith("Unlit", StringComparison.Ordinal);

    /// <summary>"_Color" and "_EmissionColor" are the fields above; other names are kept for the game.</summary>
    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case "_Color":
                color = value;
                break;
            case "_EmissionColor":
                emissionColor = value;
                break;
            default:
                _colors[property] = value;
                break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_Color" => color,
        "_EmissionColor" => emissionColor,
        _ => _colors.TryGetValue(property, out var value) ? value : Color.Black,
    };

    public void SetFloat(string property, float value)
    {
        if (property == "_Glossiness") smoothness = value;
        else _floats[property] = value;
    }

    public float GetFloat(string property) =>
        property == "_Glossiness" ? smoothness : _floats.TryGetValue(property, out var value) ? value : 0f;

    public bool HasProperty(string property) =>
        property is "_Color" or "_EmissionColor" or "_MainTex" or "_Glossiness" || _colors.ContainsKey(property) || _floats.ContainsKey(property);

    public override string ToString() => $"Material '{name}' ({shaderName})";
}
