using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>
/// Marks a canvas as one that takes touches. Canvases take touches without one; a canvas whose
/// ray-caster is disabled takes none, so this can be added and switched at run time.
/// </summary>
public sealed class GraphicRaycaster : Component;
