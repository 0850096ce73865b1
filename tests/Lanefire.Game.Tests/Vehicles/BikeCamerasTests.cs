/*
 * Runs the menu and chase cameras in a live scene and measures where each one stands and looks.
 * Both tests put a CameraBrain into a BikeRig scene, build the cameras through BikeCameras and
 * step a frame before asking the brain which camera is active. The menu test judges framing by
 * angles from the view axis, while the chase test rides a bike by pointer and compares the
 * camera's path with the rider's.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

public class BikeCamerasTests
{
    /// <summary>
    /// Degrees between the camera's view axis and the line to the point; 0 is dead centre. The
    /// clamp matters because rounding can push the dot product just past 1, where Acos returns NaN.
    /// </summary>
    static float AngleTo(Transform camera, Vector3 point) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(camera.Forward, Vector3.Normalize(point - camera.Position)), -1f, 1f)) * MathX.Rad2Deg;

    [Fact]
    public void The_menu_camera_is_live_from_the_start_and_frames_the_display_bike_with_its_rider()
    {
        using var rig = new BikeRig(1f / 60f);
        CameraBrain brain = rig.Host.Scene.Create("Main Camera").AddComponent<CameraBrain>();
        VirtualCamera menu = BikeCameras.CreateMenuCamera(rig.Host.Scene);
        VirtualCamera chase = BikeCameras.CreateChaseCamera(rig.Host.Scene);
        rig.Frame();

        Assert.Same(menu, brain.ActiveVirtualCamera);
        Assert.False(chase.SceneObject.ActiveSelf);
        // With equal priorities, rank cannot decide between the two: the menu camera is live while
        // the chase camera's object is inactive.
        Assert.Equal((BikeCameras.Priority, BikeCameras.Priority), (menu.Priority, chase.Priority));
        Assert.True(AngleTo(menu.Transform, new Vector3(0f, 0.6f, 0f)) < 10f, "the display bike is near the middle");
        Assert.True(AngleTo(menu.Transform, new Vector3(-1f, 0.9f, 1f)) < 25f, "the display rider is in view");
        Assert.True(menu.Transform.Position.Z > 2f, "in front of the bike");
    }

    [Fact]
    public void The_chase_camera_follows_the_rider_from_behind_and_above_without_jolts()
    {
        using var rig = new BikeRig(1f / 60f);
        CameraBrain brain = rig.Host.Scene.Create("Main Camera").AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 0f;
        BikeCameras.CreateMenuCamera(rig.Host.Scene);
        VirtualCamera chase = BikeCameras.CreateChaseCamera(rig.Host.Scene);
        BikeController bike = rig.Bike();
        Transform rider = rig.Host.Scene.Create("Rider", bike.Transform.Find(BikeController.DriverSeatName)).Transform;
        rider.LocalPosition = bike.characterPosition;
        BikeCameras.FollowRider(chase, rider);
        chase.Priority = 20; // as the game's camera switch does
        chase.SceneObject.SetActive(true);
        rig.Frame();
        Assert.Same(chase, brain.ActiveVirtualCamera);

        var at = new List<Vector3>();
        var seat = new List<Vector3>();
        rig.Pointer.Press(rig.ScreenCentre);
        // The drag turns round every 30 frames, half a second at this frame time; the last 100
        // frames run with the finger up.
        for (int i = 0; i < 300; i++)
        {
            // Hold, swerve one way and the other, then lift: the throttle, brake and lean all shake the rider.
            if (i < 200) rig.Pointer.MoveBy(i % 60 < 30 ? 3f : -3f, 0f);
            if (i == 200) rig.Pointer.Release();
            rig.Frame();
            Transform cam = chase.Transform;
            at.Add(cam.Position);
            seat.Add(rider.Position);
            Vector3 rel = cam.Position - rider.Position;
            Assert.InRange(rel.Z, -7f, -3.5f);
            Assert.InRange(rel.Y, 1.5f, 3.2f);
            Assert.True(AngleTo(cam, rider.Position) < 25f, $"the rider is out of the middle at frame {i}");
        }
        // Smooth: the change of the camera's movement from one frame to the next is a small share of the rider's,
        // whom the wheelie and nose-dive kicks and the lean throw about.
        static float Jolt(List<Vector3> p)
        {
            float worst = 0f;
            // The second difference is zero for steady movement: positions 0, 1, 2 give 0, while
            // 0, 1, 3 give 1. It needs two earlier samples, so it starts at 2.
            for (int i = 2; i < p.Count; i++) worst = MathF.Max(worst, (p[i] - 2f * p[i - 1] + p[i - 2]).Length());
            return worst;
        }
        Assert.True(Jolt(at) < 0.25f * Jolt(seat), $"the camera jolts by {Jolt(at)}, the rider by {Jolt(seat)}");
    }
}
