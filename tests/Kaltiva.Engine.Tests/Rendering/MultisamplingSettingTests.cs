/*
 * Checks how a multisampling setting is made from a typed name, a stored sample count or a
 * renderer's name. Each theory feeds its rows to one static method of MultisamplingSetting, and no
 * graphics device is needed.
 */
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class MultisamplingSettingTests
{
    /// <summary>
    /// Upper case is accepted ("4X"), while an unknown name and empty text both give null instead
    /// of falling back to the default.
    /// </summary>
    [Theory]
    [InlineData("off", Multisampling.Off)]
    [InlineData("2x", Multisampling.X2)]
    [InlineData("4X", Multisampling.X4)]
    [InlineData("8x", null)]
    [InlineData("", null)]
    public void The_multisampling_setting_reads_its_three_names(string text, Multisampling? expected) =>
        Assert.Equal(expected, MultisamplingSetting.Parse(text));

    /// <summary>
    /// A count outside 1, 2 and 4, such as 16, gives the default and does not fail.
    /// </summary>
    [Theory]
    [InlineData(1, Multisampling.Off)]
    [InlineData(2, Multisampling.X2)]
    [InlineData(4, Multisampling.X4)]
    [InlineData(16, MultisamplingSetting.Default)]
    public void A_stored_sample_count_becomes_a_setting_and_an_unknown_one_the_default(int samples, Multisampling expected) =>
        Assert.Equal(expected, MultisamplingSetting.FromSamples(samples));

    /// <summary>
    /// A null renderer name is allowed and counts as an ordinary graphics card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.1, 256 bits)", Multisampling.Off)]
    [InlineData("SwiftShader Device (Subzero)", Multisampling.Off)]
    [InlineData("GDI Generic", Multisampling.Off)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", MultisamplingSetting.Default)]
    [InlineData(null, MultisamplingSetting.Default)]
    public void A_renderer_that_draws_on_the_processor_defaults_to_no_multisampling(string? renderer, Multisampling expected) =>
        Assert.Equal(expected, MultisamplingSetting.DefaultFor(renderer));
}
