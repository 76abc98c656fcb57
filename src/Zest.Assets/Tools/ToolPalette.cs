/*
 * Holds one shared Material per surface, created when the class is first initialised and reused by
 * each model drawn with it, so changing a property here at run time would show on all of them.
 * Painted, metal and other lit surfaces come from Lit and differ only in name, colour and
 * smoothness, while the saber's core and glow use unlit shaders and are set up by hand.
 */
using Zest.Platform.Rendering;

namespace Zest.Assets.Tools;

/// <summary>The tools' materials: bright toy-like handles, polished metal, one glowing blade.</summary>
internal static class ToolPalette
{
    public static readonly Material Steel = Lit("steel", "#D5DCE5", 0.9f);
    public static readonly Material DarkSteel = Lit("dark steel", "#6E7784", 0.7f);
    public static readonly Material Wood = Lit("wood", "#C0803F", 0.3f);
    public static readonly Material DarkWood = Lit("dark wood", "#7B4A2B", 0.35f);
    public static readonly Material Brass = Lit("brass", "#E0AE3E", 0.8f);
    public static readonly Material Rubber = Lit("black rubber", "#2B2B33", 0.25f);
    public static readonly Material Leather = Lit("leather", "#5A3424", 0.3f);
    public static readonly Material PeelerHandle = Lit("peeler handle", "#22B39C", 0.55f);
    public static readonly Material KnifeHandle = Lit("knife handle", "#D9463B", 0.5f);
    public static readonly Material RakeGreen = Lit("rake paint", "#3E9E4A", 0.5f);
    public static readonly Material PenBlue = Lit("pen barrel", "#2F6FD6", 0.65f);
    public static readonly Material ScissorsOrange = Lit("scissors handle", "#F28A1F", 0.55f);
    public static readonly Material ChainsawOrange = Lit("chainsaw body", "#F26B1D", 0.5f);
    /// <summary>
    /// Made like the other lit surfaces, with a colour that carries no alpha digits; the glassy
    /// look rests on the highest smoothness in this palette.
    /// </summary>
    public static readonly Material Glass = Lit("bottle glass", "#2E9A5E", 0.95f);
    public static readonly Material Label = Lit("bottle label", "#F6E7C1", 0.2f);
    public static readonly Material SaberHilt = Lit("saber hilt", "#B9C2CC", 0.85f);
    public static readonly Material SaberButton = Lit("saber button", "#E23B3B", 0.6f);

    /// <summary>The saber's core: unlit and brighter than white, so it reads as light.</summary>
    public static readonly Material SaberCore = new("Unlit/Color", "saber core")
    {
        color = Color.FromHex("#E9FFFF"),
        emissionColor = new Color(0.25f, 0.45f, 0.5f),
    };

    /// <summary>The saber's halo: a wider, see-through sleeve around the core.</summary>
    public static readonly Material SaberGlow = new("Unlit/Transparent", "saber glow")
    {
        color = new Color(0.35f, 0.85f, 1f, 0.38f),
    };

    /// <summary>
    /// Reads the colour as hexadecimal red, green and blue: "#D5DCE5" is 213, 220 and 229 out of
    /// 255. The name is also visible outside, since ToolModelLibrary names each template's child
    /// object after its material.
    /// </summary>
    private static Material Lit(string name, string hex, float smoothness) => new(Material.StandardShader, name)
    {
        color = Color.FromHex(hex),
        smoothness = smoothness,
    };
}
