using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>Clips the drawing and the touches of everything below to this object's rectangle (as its bounds on the canvas).</summary>
public sealed class RectMask : Component;
