/*
 * Checks that RaylibSpace.Model and RaylibSpace.Point agree: a local point sent through the
 * converted matrix must land where the same point does when the engine takes it to world space
 * first and Point converts it afterwards.
 */
using System.Numerics;
using ChimeraLab.Desktop.Rendering;

namespace ChimeraLab.Desktop.Tests;

public sealed class RaylibSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(30f, -45f, 10f, 0.5f, -2f, 4f)]
    public void Model_matrix_puts_local_points_where_the_mirrored_engine_world_has_them(float ex, float ey, float ez, float px, float py, float pz)
    {
        var h = new Engine.Testing.Harness();
        var obj = h.Runtime.CreateObject("Thing");
        obj.Transform.Position = new Vector3(3, -1, 7);
        obj.Transform.EulerAngles = new Vector3(ex, ey, ez);
        // Unequal scales make a wrong order of scale and rotation show up, which a uniform scale
        // would hide.
        obj.Transform.LocalScale = new Vector3(1, 2, 0.5f);
        var local = new Vector3(px, py, pz);

        // Raylib applies its matrices to column vectors: transposed against System.Numerics.
        var model = RaylibSpace.Model(obj.Transform.LocalToWorld);
        var onGpu = Vector4.Transform(new Vector4(local, 1f), Matrix4x4.Transpose(model));
        var expected = RaylibSpace.Point(obj.Transform.PointToWorld(local));
        Assert.Equal(expected.X, onGpu.X, 1e-4f);
        Assert.Equal(expected.Y, onGpu.Y, 1e-4f);
        Assert.Equal(expected.Z, onGpu.Z, 1e-4f);
    }
}
