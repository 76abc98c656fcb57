using System.Runtime.CompilerServices;

// The render benchmark draws its bare-raylib baseline with the scene's own shader.
[assembly: InternalsVisibleTo("Zest.Bench")]
[assembly: InternalsVisibleTo("Zest.Desktop.Tests")]
// The interface probe checks pictures drawn in part against pictures drawn whole.
[assembly: InternalsVisibleTo("Zest.UiProbe")]
