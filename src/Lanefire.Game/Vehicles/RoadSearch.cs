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
        // The walk meets most objects of the scene: the list behind the interface is read directly.
        if (o.Components is List<Component> list)
        {
            for (int i = 0; i < list.Count; i++)
                if (!Take(list[i], bikes, props)) return;
        }
        else
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (!Take(components[i], bikes, props)) return;
        }
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, bikes, props);
    }

    /// <summary>Takes a bike or a prop; false for a canvas, whose object is not searched further.</summary>
    static bool Take(Component c, List<BikeController> bikes, List<RigidBodyParent>? props)
    {
        if (c is Canvas) return false;
        if (c.IsDestroyed) return true;
        if (c is BikeController bike) bikes.Add(bike);
        else if (props != null && c is RigidBodyParent prop) props.Add(prop);
        return true;
    }
}
