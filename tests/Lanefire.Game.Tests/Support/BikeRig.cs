using Lanefire.Engine;

namespace Lanefire.Game.Tests.Support;

/// <summary>
/// A headless host with a long flat road (top at y = 0) and bikes made from the real templates, stepped one physics
/// step (0.02 s) per frame so a frame and a step can be told apart. The pointer is scripted.
/// </summary>
internal sealed class BikeRig : IDisposable
{
    public const float Step = 0.02f;

    public BikeRig(float frameTime = Step)
    {
        Feedbacks.ResetStatics();
        Host = new HeadlessHost(frameTime: frameTime);
        World = Host.Engine.GetSystem<PhysicsWorld>();
        SceneObject road = Host.Scene.Create("Road");
        road.Transform.Position = new Vector3(0f, -0.5f, 400f);
        road.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 1000f);
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Pointer => Host.Input;
    public int ScreenWidth => Pointer.ScreenWidth;
    public Vector2 ScreenCentre => new(Pointer.ScreenWidth * 0.5f, Pointer.ScreenHeight * 0.5f);

    /// <summary>
    /// A bike from a template, placed on the road; it has had its Start when this returns. <paramref name="setUp"/>
    /// runs in the frame the bike is made, before its Start, as the level flow's writes do.
    /// </summary>
    public BikeController Bike(BikeDesign? design = null, Vector3 at = default, string tag = "Player", bool run = true,
        bool isControl = true, Action<BikeController>? setUp = null, SceneObject? template = null)
    {
        template ??= BikeBuilder.Build(design ?? BikeTemplates.Sparrow);
        SceneObject o = Instantiator.Instantiate(template, at, Quaternion.Identity, null, Host.Scene);
        o.Tag = tag;
        BikeController bike = o.GetComponent<BikeController>()!;
        bike.isControl = isControl;
        if (run) bike.ToggleEngine(true);
        setUp?.Invoke(bike);
        Host.Frame();
        return bike;
    }

    /// <summary>A feedback hub in the rig's scene with a landing player only.</summary>
    public FeedbackPlayer LandingFeedback()
    {
        SceneObject hub = Host.Scene.Create("Feedbacks");
        Feedbacks feedbacks = hub.AddComponent<Feedbacks>();
        SceneObject jump = Host.Scene.Create("JumpAfter", hub.Transform);
        feedbacks.JumpAfter = jump.AddComponent<FeedbackPlayer>();
        return feedbacks.JumpAfter;
    }

    public void Frame() => Host.Frame();
    public void Frames(int n) => Host.Frames(n);

    /// <summary>Lets a fresh bike settle on its tyres.</summary>
    public void Settle(int frames = 25) => Host.Frames(frames);

    public void Dispose()
    {
        Host.Dispose();
        Feedbacks.ResetStatics();
    }
}
