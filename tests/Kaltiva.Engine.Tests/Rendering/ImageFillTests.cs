using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class ImageFillTests
{
    // A counter-clockwise radial fill is its own fill for the shader to cut: the renderer once turned the whole
    // quad to get it, and a turned rectangle reached outside its own place as a solid wedge.
    [Theory]
    [InlineData(FillMethod.None, true, ShapeShader.FillNone)]
    [InlineData(FillMethod.None, false, ShapeShader.FillNone)]
    [InlineData(FillMethod.Horizontal, true, ShapeShader.FillHorizontal)]
    [InlineData(FillMethod.Horizontal, false, ShapeShader.FillHorizontal)]
    [InlineData(FillMethod.Radial, true, ShapeShader.FillRadialClockwise)]
    [InlineData(FillMethod.Radial, false, ShapeShader.FillRadialCounterClockwise)]
    public void Each_fill_and_direction_has_its_own_shader_fill(FillMethod method, bool clockwise, int expected) =>
        Assert.Equal(expected, UiRenderer.FillOf(method, clockwise));
}
