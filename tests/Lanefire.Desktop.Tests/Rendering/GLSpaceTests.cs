using System.Numerics;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>The mirror between the game's left-handed frame and the renderer's: where game points land on screen.</summary>
public class GLSpaceTests
{
    static Vector3 OnScreen(Vector3 point, Vector3 cameraPos, Quaternion cameraRot)
    {
        Matrix4x4 view = GLSpace.View(cameraPos, cameraRot);
        Matrix4x4 proj = GLSpace.Perspective(60f, 1280f / 720f, 0.3f, 1000f);
        return GLSpace.WorldToScreen(point, view, proj, 1280, 720);
    }

    [Theory]
    [InlineData(3f, 0f, 10f, true, false)]   // +x: right half
    [InlineData(-3f, 0f, 10f, false, false)] // −x: left half
    [InlineData(0f, 3f, 10f, false, true)]   // +y: upper half (screen y runs down)
    public void Behind_the_bike_looking_along_z_plus_x_is_right_and_plus_y_is_up(float x, float y, float z, bool right, bool up)
    {
        Vector3 s = OnScreen(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity);
        if (x != 0f) Assert.Equal(right, s.X > 640f);
        if (y != 0f) Assert.Equal(up, s.Y < 360f);
        Assert.InRange(s.Z, -1f, 1f); // in front of the camera, inside the depth range
    }

    [Fact]
    public void A_camera_turned_right_by_90_degrees_looks_along_plus_x()
    {
        // The game's yaw of +90° about y turns +z to +x (left-handed, clockwise seen from above).
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, yaw), Vector3.UnitX) < 1e-5f);
        Vector3 ahead = OnScreen(new Vector3(10f, 0f, 0f), Vector3.Zero, yaw);
        Assert.InRange(ahead.X, 639f, 641f);
        Vector3 rightSide = OnScreen(new Vector3(10f, 0f, -3f), Vector3.Zero, yaw); // −z is to the right when facing +x
        Assert.True(rightSide.X > 640f);
    }

    [Fact]
    public void Points_behind_the_camera_fall_outside_the_depth_range()
    {
        Vector3 s = OnScreen(new Vector3(0f, 0f, -10f), Vector3.Zero, Quaternion.Identity);
        Assert.False(s.Z is >= -1f and <= 1f);
    }

    [Fact]
    public void The_model_matrix_flips_handedness_once()
    {
        Matrix4x4 world = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        Assert.True(GLSpace.Model(world).GetDeterminant() < 0f);
        Assert.Equal(new Vector3(1, 2, -3), Vector3.Transform(Vector3.Zero, GLSpace.Model(world)));
    }
}
