/*
 * Checks the two decisions GraphicsDriver makes from text: whether to ask for multisampling, and
 * whether a renderer's name means drawing in software. Both are tested as plain functions of their
 * arguments, so no window or graphics card is needed. A setting such as "8x" is neither yes nor
 * no, and the hardware flag decides.
 */
using Tarvelmark.Desktop.Rendering;

namespace Tarvelmark.Desktop.Tests.Rendering;

public class GraphicsDriverTests
{
    // The variable wins when it says yes or no; anything else falls back to whether a card may be there.
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("0", true, false)]
    [InlineData(" OFF ", true, false)]
    [InlineData("false", true, false)]
    [InlineData("1", false, true)]
    [InlineData("on", false, true)]
    [InlineData("4", false, true)]
    [InlineData("8x", false, false)]
    [InlineData("8x", true, true)]
    public void MultisamplingFollowsTheSettingThenTheHardware(string? setting, bool mayHaveHardware, bool wanted) =>
        Assert.Equal(wanted, GraphicsDriver.WantsMultisampling(setting, mayHaveHardware));

    /// <summary>
    /// Details after the name, such as llvmpipe's version, do not matter. An empty or missing name
    /// is not taken for software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRasterisersAreToldByName(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftwareName(renderer));
}
