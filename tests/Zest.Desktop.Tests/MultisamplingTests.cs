using Zest.Platform.Raylib;

namespace Zest.Desktop.Tests;

public sealed class MultisamplingTests
{
    [Theory]
    // unix-like, LIBGL_ALWAYS_SOFTWARE, a graphics device node -> software rasterising likely
    [InlineData(true, null, true, false)]
    [InlineData(true, null, false, true)]
    [InlineData(true, "1", true, true)]
    [InlineData(true, "true", true, true)]
    [InlineData(true, "0", true, false)]
    [InlineData(true, "false", true, false)]
    [InlineData(true, "", true, false)]
    // Elsewhere the driver is not found through device nodes: keep multisampling.
    [InlineData(false, null, false, false)]
    [InlineData(false, "1", false, false)]
    public void Multisampling_is_left_off_only_where_drawing_is_surely_in_software(bool unixLike, string? alwaysSoftware, bool device, bool software) =>
        Assert.Equal(software, Multisampling.SoftwareRasterisingLikely(unixLike, alwaysSoftware, device));
}
