using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The two virtual cameras of the main scene that look at the bikes: the menu camera on the display bike, live
/// when the scene starts, and the chase camera, inactive until the chase points it at the player's rider and makes
/// it live. Both keep the priority 10 that the game controller's camera switch counts up from.
/// </summary>
public static class BikeCameras
{
    public const string MenuCameraName = "MainMenuCamera";
    public const string ChaseCameraName = "InGameCamera";
    public const int Priority = 10;

    /// <summary>In front of the display bike (at the origin, facing +z) and to its left, where the rider and the mission figure turn to.</summary>
    public static readonly Vector3 MenuPosition = new(-1.7f, 1.45f, 4.5f);
    /// <summary>The display bike, at the height of its tank.</summary>
    public static readonly Vector3 MenuLookAt = new(-0.05f, 0.65f, 0.3f);

    /// <summary>Behind and above the rider, in world terms: the road runs along +z and bikes never turn.</summary>
    public static readonly Vector3 ChaseOffset = new(0f, 2.3f, -5.2f);
    /// <summary>Where the chase camera looks, from the rider: a little ahead, so the road in front stays in view.</summary>
    public static readonly Vector3 ChaseLookOffset = new(0f, 0.2f, 3f);
    /// <summary>
    /// Seconds to close nearly all of the gap, per world axis. Sideways and up-down it rides out the lean and the
    /// wheelie kicks; along the road it falls back a little as the bike speeds up, which reads as speed.
    /// </summary>
    public static readonly Vector3 ChaseDamping = new(0.45f, 0.6f, 0.25f);
    public const float ChaseLookDamping = 0.2f;

    /// <summary>The menu camera: its own object at <see cref="MenuPosition"/>, live at once.</summary>
    public static VirtualCamera CreateMenuCamera(Scene scene)
    {
        VirtualCamera menu = scene.Create(MenuCameraName).AddComponent<VirtualCamera>();
        SetUpMenuCamera(menu);
        return menu;
    }

    /// <summary>The chase camera: its own object, inactive; the chase sets its follow and look-at targets.</summary>
    public static VirtualCamera CreateChaseCamera(Scene scene)
    {
        SceneObject o = scene.Create(ChaseCameraName);
        VirtualCamera chase = o.AddComponent<VirtualCamera>();
        SetUpChaseCamera(chase);
        o.SetActive(false);
        return chase;
    }

    public static void SetUpMenuCamera(VirtualCamera menu)
    {
        menu.Priority = Priority;
        menu.Follow = null;
        menu.LookAt = null;
        menu.Transform.SetPositionAndRotation(MenuPosition, Rotation.LookRotation(MenuLookAt - MenuPosition, Vector3.UnitY));
    }

    public static void SetUpChaseCamera(VirtualCamera chase)
    {
        chase.Priority = Priority;
        chase.FollowSpace = FollowSpace.World;
        chase.FollowOffset = ChaseOffset;
        chase.Damping = ChaseDamping;
        chase.LookAtOffset = ChaseLookOffset;
        chase.LookDamping = ChaseLookDamping;
    }

    /// <summary>Points the chase camera at a rider (follow and look-at targets) and lets it start there, not swing in.</summary>
    public static void FollowRider(VirtualCamera chase, Transform rider)
    {
        chase.Follow = rider;
        chase.LookAt = rider;
        chase.SnapToTarget();
    }
}
