/*
 * Checks that WorldAxes converts points and matrices consistently: converting a mesh point and
 * then placing it with the converted matrix must land where placing it in game space and
 * converting the result does.
 */
using System.Numerics;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class WorldAxesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(30f, 0f, 0f, 2f)]
    [InlineData(0f, 45f, 0f, 0.5f)]
    [InlineData(10f, -70f, 25f, 1.5f)]
    public void A_world_matrix_places_mesh_points_where_the_game_put_them_with_z_mirrored(float pitch, float yaw, float roll, float scale)
    {
        // The three scale factors differ, so swapped axes would show. Vector3.Transform multiplies
        // row vectors, so scale applies first, then rotation, then translation.
        var world = Matrix4x4.CreateScale(scale, scale * 0.5f, scale * 2f)
                    * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(new Vector3(pitch, yaw, roll)))
                    * Matrix4x4.CreateTranslation(1f, -2f, 7f);
        var drawn = WorldAxes.ToDraw(world);
        foreach (var local in (Vector3[])[new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.2f, 0.1f), new(0f, 0f, -0.5f)])
        {
            var inGame = Vector3.Transform(local, world);
            // The drawing side multiplies column vectors, and its mesh data is already mirrored.
            var asDrawn = Vector3.Transform(WorldAxes.ToDraw(local), Matrix4x4.Transpose(drawn));
            // Compared to four decimals, because the two sides round differently on their way
            // through the matrices.
            Assert.Equal(WorldAxes.ToDraw(inGame).X, asDrawn.X, 4);
            Assert.Equal(WorldAxes.ToDraw(inGame).Y, asDrawn.Y, 4);
            Assert.Equal(WorldAxes.ToDraw(inGame).Z, asDrawn.Z, 4);
        }
    }
}
