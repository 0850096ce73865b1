/*
 * Builds the world that the physics tests run in and takes it down again. The constructor starts a
 * headless host and fetches its PhysicsWorld; the helpers add objects to the current scene, Steps
 * advances the simulation, and Dispose ends the host.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>A headless host stepping physics once a frame (0.02 s), with helpers to build bodies and colliders.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// A frame time of 0.01 puts two frames to a physics step, which lets a test look at a pose
    /// between steps.
    /// </summary>
    public PhysicsFixture(float frameTime = 0.02f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        World = Host.Engine.GetSystem<PhysicsWorld>();
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public Engine.Scene Scene => Host.Scene;

    public SceneObject Ground(float top = 0f, float size = 100f)
    {
        SceneObject g = Scene.Create("Ground");
        // The box is 1 thick, so its centre lies 0.5 below the wanted top surface.
        g.Transform.Position = new Vector3(0, top - 0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f, Transform? parent = null)
    {
        SceneObject o = Scene.Create(name, parent);
        // Set after parenting and in world space, so a parent's pose doesn't shift the box.
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        Rigidbody rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public BoxCollider Trigger(string name, Vector3 position, Vector3 size)
    {
        SceneObject o = Scene.Create(name);
        o.Transform.Position = position;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return c;
    }

    public void Steps(int n) => Host.Steps(n);

    public void Dispose() => Host.Dispose();
}
