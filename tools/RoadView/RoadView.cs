using System.Numerics;
using Lanefire.Desktop;
using Lanefire.Engine;
using Raylib_cs;
using Transform = Lanefire.Engine.Transform;
using Material = Lanefire.Engine.Material;

namespace Lanefire.RoadView;

/// <summary>
/// Lays a zone's road pieces as the road streaming does (the empty piece, then the riding pieces in turn), with the
/// zone's fog, optionally switches on a finishing door or a helicopter area, and saves a screenshot from a chosen
/// view after some frames. For looking at the art in a real window:
///   RoadView ZONE OUT.png [chase|high|side|door|heli|prop] [frames]
/// The door and heli views switch the finish on ahead and ride the view through it.
/// </summary>
public static class RoadView
{
    const string ScenePath = "Scenes/RoadView";

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            System.Console.Error.WriteLine("Usage: RoadView ZONE OUT.png [chase|high|side|door|heli|prop] [frames]");
            return 2;
        }
        string zoneId = args[0], output = Path.GetFullPath(args[1]);
        string view = args.Length > 2 ? args[2] : "chase";
        int frames = args.Length > 3 && int.TryParse(args[3], out int f) ? f : 90;

        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        if (!content.Zones.TryGetValue(zoneId, out ZoneCreator? zone))
        {
            System.Console.Error.WriteLine($"No zone '{zoneId}'.");
            return 2;
        }

        using var host = new EngineHost(new HostOptions { RethrowExceptions = true });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Lanefire road view");
        var renderer = new SceneRenderer(host.Log);
        host.Renderer = renderer;
        Mover? mover = null;
        host.Scenes.Register(ScenePath, scene => mover = Build(scene, zone, view));
        host.Scenes.LoadNow(ScenePath);
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1) renderer.RequestScreenshot(output, logSuccess: false);
            host.Frame(1f / 60f);
        }
        bool ok = renderer.LastScreenshotOk;
        host.Renderer = null;
        // The renderer frees its GPU meshes and shaders: while the window's context still exists.
        renderer.Dispose();
        Raylib.CloseWindow();
        System.Console.Out.WriteLine(ok ? $"Saved {output}" : $"Could not save {output}");
        return ok ? 0 : 1;
    }

    static Mover Build(Scene scene, ZoneCreator zone, string view)
    {
        RenderSettings fog = scene.Host.GetSystem<RenderRegistry>().Settings;
        fog.Fog = true;
        fog.FogColor = zone.FogColor;
        fog.FogStart = zone.FogStart;
        fog.FogEnd = zone.FogEnd;

        SceneObject sun = scene.Create("Directional Light");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);

        float l = zone.LevelLength;
        var road = scene.Create("Road");
        var pieces = new List<SceneObject>
        {
            Lay(road, zone.EmptyRoadPart!, -l),
            Lay(road, zone.RoadPart[0], 0f),
            Lay(road, zone.RoadPart[1 % zone.RoadPart.Count], l),
            Lay(road, zone.RoadPart[2 % zone.RoadPart.Count], 2f * l),
        };

        SceneObject cam = scene.Create("Main Camera");
        Camera camera = cam.AddComponent<Camera>();
        camera.Far = 600f;
        Mover mover = cam.AddComponent<Mover>();
        switch (view)
        {
            case "high":
                cam.Transform.SetPositionAndRotation(new Vector3(0f, 40f, -20f), Rotation.LookRotation(new Vector3(0f, -0.8f, 1f)));
                break;
            case "side":
                cam.Transform.SetPositionAndRotation(new Vector3(12f, 9f, -5f), Rotation.LookRotation(new Vector3(-0.4f, -0.3f, 1f)));
                break;
            case "door":
            case "heli":
                {
                    SceneObject? finish = null;
                    foreach (Transform t in pieces[1].Transform.Children)
                        if (t.Name == (view == "door" ? FinishDoorTemplate.Name : HelicopterAreaTemplate.Name)) { finish = t.SceneObject; break; }
                    finish!.SetActive(true);
                    float z = finish.Transform.Position.Z;
                    // A bare body tagged "Player" rides through the finish in place of a bike, so the door opens and its
                    // effects play.
                    SceneObject rider = scene.Create("Rider");
                    rider.Tag = Tags.Player;
                    rider.Transform.Position = new Vector3(1.5f, 0.6f, z - 26f);
                    Rigidbody rb = rider.AddComponent<Rigidbody>();
                    rb.IsKinematic = true;
                    BoxCollider box = rider.AddComponent<BoxCollider>();
                    box.Size = new Vector3(0.6f, 1.2f, 2f);
                    rider.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(0.6f, 1.2f, 2f)), Material.Lit(new Lanefire.Engine.Color(0.9f, 0.1f, 0.6f)));
                    var follow = rider.AddComponent<Mover>();
                    follow.Velocity = new Vector3(0f, 0f, view == "door" ? 16f : 8f);
                    cam.Transform.SetPositionAndRotation(new Vector3(0f, 3.5f, z - 40f), Rotation.LookRotation(new Vector3(0f, -0.12f, 1f)));
                    mover.Velocity = follow.Velocity;
                    break;
                }
            case "prop":
                cam.Transform.SetPositionAndRotation(new Vector3(-9f, 4f, 20f), Rotation.LookRotation(new Vector3(0.6f, -0.3f, 1f)));
                break;
            default:
                // Where the chase camera sits behind a bike at the origin, looking past its rider.
                cam.Transform.SetPositionAndRotation(new Vector3(0f, 4.2f, -6.5f), Rotation.LookRotation(new Vector3(0f, -2.2f, 10.5f)));
                break;
        }
        return mover;
    }

    static SceneObject Lay(SceneObject road, Transform template, float z) =>
        Instantiator.Instantiate(template.SceneObject, new Vector3(0f, 0f, z), Quaternion.Identity, road.Transform, road.Scene!);
}

/// <summary>Moves its object at a constant velocity (the view rides along, a kinematic body rides through triggers).</summary>
public sealed class Mover : Behaviour
{
    public Vector3 Velocity { get; set; }

    protected override void FixedUpdate()
    {
        Rigidbody? rb = GetComponent<Rigidbody>();
        if (rb != null) rb.MovePosition(rb.Position + Velocity * Time.DeltaTime);
    }

    protected override void Update()
    {
        if (GetComponent<Rigidbody>() == null) Transform.Position += Velocity * Time.DeltaTime;
    }
}
