using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The bikes (and the breakable props) of a scene, inactive ones too, in hierarchy order, as the scene's search by
/// type finds them, in one walk that skips what cannot hold one: the screens (an object with a <see cref="Canvas"/>,
/// half the scene's objects) and the inside of a bike or a prop.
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
        bool found = false;
        if (o.Components is List<Component> list)
        {
            for (int i = 0; i < list.Count; i++)
                if (!Take(list[i], bikes, props, ref found)) return;
        }
        else
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (!Take(components[i], bikes, props, ref found)) return;
        }
        // A bike (its riders and their bones are most of the road's objects) or a prop holds no other.
        if (found) return;
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, bikes, props);
    }

    /// <summary>Takes a bike or a prop; false for a canvas, whose object is not searched further.</summary>
    static bool Take(Component c, List<BikeController> bikes, List<RigidBodyParent>? props, ref bool found)
    {
        if (c is Canvas) return false;
        if (c.IsDestroyed) return true;
        if (c is BikeController bike)
        {
            bikes.Add(bike);
            found = true;
        }
        else if (c is RigidBodyParent prop)
        {
            props?.Add(prop);
            found = true;
        }
        return true;
    }
}
