/*
 * Checks the starting quality picked from the renderer and vendor strings that a graphics driver
 * reports.
 */
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.Tests.Rendering;

public class RendererQualityTests
{
    /// <summary>
    /// Some rows guard against matching too much: the Radeon string mentions LLVM and the Intel one
    /// Mesa, yet both are hardware and must get Medium. Empty and null strings also give Medium, so
    /// an unknown renderer is not treated as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", "Mesa", GraphicsQuality.Low)]
    [InlineData("softpipe", "Mesa/X.org", GraphicsQuality.Low)]
    [InlineData("Software Rasterizer", "Mesa Project", GraphicsQuality.Low)]
    [InlineData("Google SwiftShader", "Google Inc.", GraphicsQuality.Low)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero)), SwiftShader driver)", "Google Inc. (Google)", GraphicsQuality.Low)]
    [InlineData("GDI Generic", "Microsoft Corporation", GraphicsQuality.Low)]
    [InlineData("Apple Software Renderer", "Apple Inc.", GraphicsQuality.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "NVIDIA Corporation", GraphicsQuality.Medium)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7)", "AMD", GraphicsQuality.Medium)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "Intel", GraphicsQuality.Medium)]
    [InlineData("Apple M2", "Apple", GraphicsQuality.Medium)]
    [InlineData("", "", GraphicsQuality.Medium)]
    [InlineData(null, null, GraphicsQuality.Medium)]
    public void Software_renderers_start_low_and_graphics_cards_medium(string? renderer, string? vendor, GraphicsQuality expected) =>
        Assert.Equal(expected, RendererQuality.DefaultFor(renderer, vendor));

}
