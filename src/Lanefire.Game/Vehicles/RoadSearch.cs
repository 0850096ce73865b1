using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The bikes (and the breakable props) of a scene, inactive ones too, in hierarchy order, as the scene's search by
/// type finds them, in one walk that skips the screens: an object with a <see cref="Canvas"/> holds no bike or prop,
/// and the screens are half the scene's objects.
/// </summary>
public static class RoadSearch
{
    public static void Collect(Scene scene, List<BikeController> bikes, List<RigidBodyParent>? props = null)
    {
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) Collect(roots[i], bikes, props);
    }

    static void Collect(SceneObject o, List<BikeController> bikes, List<RigidBodyParent>? props)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Canvas) return;
            if (c.IsDestroyed) continue;
            if (c is BikeController bike) bikes.Add(bike);
            else if (props != null && c is RigidBodyParent prop) props.Add(prop);
        }
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, bikes, props);
    }
}
