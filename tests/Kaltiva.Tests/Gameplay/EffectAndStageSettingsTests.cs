/*
 * Checks that the shipped effect and stage settings load with known values and that damaged ones
 * are refused. For a refusal, BrokenContent.Refused gets the file, its parser, a piece of shipped
 * text, the broken text to put in its place and the field that the error must name. The shipped
 * pieces must match the files letter by letter, so retuning a value there means changing it here
 * too.
 */
using Kaltiva.Content;
using Kaltiva.Engine.Rendering;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class EffectAndStageSettingsTests
{
    [Fact]
    public void The_shipped_particles_trails_and_stage_load()
    {
        var effects = EffectSettings.Load();
        Assert.Equal(MeshShape.Sphere, effects.sparks.shape);
        Assert.Equal(new FloatRange(2.5f, 6f), effects.pieces.startSpeed.ToRange());
        // Null is a valid setting for this trail, so the loader must accept it.
        Assert.Null(effects.swordTrail.maxPoints);
        var stage = StageSettings.Load();
        Assert.Equal(58f, stage.camera.fieldOfView);
        Assert.Equal(-14f, stage.camera.position.z);
    }

    /// <summary>
    /// A value that parses but breaks a rule is named by its plain path, such as a minimum of 0.5
    /// above a maximum of 0.3. A value that cannot be turned into its type, such as Teapot or warm,
    /// is named by a JSON path starting with $.
    /// </summary>
    [Theory]
    [InlineData("\"maxParticles\": 96", "\"maxParticles\": 0", "sparks.maxParticles")]
    [InlineData("\"burstCount\": 16", "\"burstCount\": 99", "pieces.burstCount")]
    [InlineData("\"lifetime\": { \"min\": 0.15, \"max\": 0.3 }", "\"lifetime\": { \"min\": 0.5, \"max\": 0.3 }", "blast.lifetime")]
    [InlineData("\"shape\": \"Cube\"", "\"shape\": \"Teapot\"", "$.pieces.shape")]
    [InlineData("\"seconds\": 0.22", "\"seconds\": 0", "saberTrail.seconds")]
    [InlineData("\"color\": \"#FFF7E6FF\"", "\"color\": \"warm\"", "$.blast.color")]
    public void A_broken_effect_names_the_file_and_the_field(string shipped, string broken, string field)
        => BrokenContent.Refused(EffectSettings.File, EffectSettings.Parse, shipped, broken, field);

    /// <summary>
    /// A direction of all zeros has no length and so points nowhere. Removing a whole member is
    /// reported at $, the root, as there is no value left to point at.
    /// </summary>
    [Theory]
    [InlineData("\"fieldOfView\": 58", "\"fieldOfView\": 0", "camera.fieldOfView")]
    [InlineData("\"direction\": { \"x\": -0.35, \"y\": -1, \"z\": 0.8 }", "\"direction\": { \"x\": 0, \"y\": 0, \"z\": 0 }", "light.direction")]
    [InlineData("\"floorColor\": \"#090613FF\",", "", "$")]
    public void A_broken_stage_names_the_file_and_the_field(string shipped, string broken, string field)
        => BrokenContent.Refused(StageSettings.File, StageSettings.Parse, shipped, broken, field);
}
