using Zest.Platform.Rendering;

namespace Zest.Platform.UI;

/// <summary>A stretch of visible characters that share a style; no colour or size means the text's own.</summary>
internal readonly record struct TextRun(int Start, int Length, Color? Color, float? Size);
