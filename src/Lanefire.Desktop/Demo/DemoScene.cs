/*
 * Builds a fixed scene in code, with the ground at y 0 and the road running along +z. Register
 * ties Build to Path, and loading that path runs Build. Build sets fog, sun and cameras, then
 * passes the same scene to four builders for the road, the props, the effects and the UI panel,
 * which place their parts through the helpers Add and Box. Nothing here runs per frame: the
 * movement comes from the components attached along the way, such as Spinner, Orbiter and
 * DemoPanel.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Desktop.Demo;

/// <summary>
/// The renderer's test scene, shown with --demo in place of the game: a stretch of road with lane lines under fog,
/// lit boxes and cylinders, a spinning wheel, a smoke plume, a flying light with a trail, and a UI panel.
/// A red box stands right of the road (+x) and a blue one left, so a screenshot shows which way is right.
/// </summary>
public static class DemoScene
{
    public const string Path = "Scenes/Demo";

    public static readonly Color FogColor = new(0.78f, 0.84f, 0.9f);
    public static readonly Color SkyColor = new(0.33f, 0.55f, 0.86f);
    public static readonly Color RightMarker = new(0.9f, 0.12f, 0.1f);
    public static readonly Color LeftMarker = new(0.1f, 0.25f, 0.95f);
    /// <summary>
    /// The markers at z 9 are about 15.7 units from the camera at z -6, right where the fog starts,
    /// so it barely tints their colours. Moving the camera back or the fog nearer would wash them
    /// out.
    /// </summary>
    public const float FogStart = 15f, FogEnd = 110f;
    public static readonly Vector3 CameraPosition = new(0f, 3.2f, -6f);
    /// <summary>
    /// The target is 20 units ahead of the camera and 2 lower, so the view runs along +z and dips
    /// by about 6 degrees.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0f, 1.2f, 14f);
    public static readonly Vector3 RightMarkerPosition = new(4.2f, 0.9f, 9f);
    public static readonly Vector3 LeftMarkerPosition = new(-4.2f, 0.9f, 9f);
    const float RoadWidth = 7.5f, RoadLength = 300f;

    /// <summary>
    /// Must run before the scene is loaded by Path, as GameSetup.LoadFirstScene does; it only
    /// registers the builder.
    /// </summary>
    public static void Register(EngineHost host) => host.Scenes.Register(Path, Build);

    static void Build(Scene scene)
    {
        EngineHost host = scene.Host;
        // These settings belong to the host's render registry, not to the scene being built.
        RenderSettings settings = host.GetSystem<RenderRegistry>().Settings;
        settings.Fog = true;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;

        SceneObject sun = scene.Create("Sun");
        // The direction points down, to -x and to +z. It shares the camera's +z heading, so the
        // sides turned to the camera are the lit ones.
        sun.Transform.Rotation = Rotation.LookRotation(new Vector3(-0.4f, -1f, 0.6f));
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.AmbientColor = new Color(0.42f, 0.46f, 0.55f);

        SceneObject target = scene.Create("Camera Target");
        target.Transform.Position = CameraTarget;
        SceneObject cameraObject = scene.Create("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = SkyColor;
        camera.FieldOfView = 60f;
        camera.Far = 400f;
        cameraObject.AddComponent<CameraBrain>();
        // The main camera gets no position of its own above; the view's position and its look-at
        // target are set on this virtual camera instead.
        SceneObject vcamObject = scene.Create("Demo Camera");
        vcamObject.Transform.Position = CameraPosition;
        VirtualCamera vcam = vcamObject.AddComponent<VirtualCamera>();
        vcam.LookAt = target.Transform;

        BuildRoad(scene);
        BuildProps(scene);
        BuildEffects(scene);
        BuildPanel(scene);
    }

    /// <summary>The panel's place on the 1280×720 reference canvas (top left, y down) and its colour.</summary>
    public static readonly Rect PanelRect = new(24f, 24f, 340f, 210f);
    public static readonly Color PanelColor = new(0.1f, 0.13f, 0.2f);
    public static readonly Color AccentColor = new(1f, 0.55f, 0.12f);

    /// <summary>Where the model picture sits on the reference canvas, and its model's colour.</summary>
    public static readonly Rect PictureRect = new(24f + 176f, 24f + 92f, 100f, 60f);
    public static readonly Color PictureModelColor = new(0.85f, 0.15f, 0.12f);

    static void BuildPanel(Scene scene)
    {
        Canvas canvas = scene.CreateCanvas("Demo Canvas");
        canvas.ReferenceResolution = new Vector2(1280f, 720f);

        // A rounded box drawn in code, nine-sliced so its corners stay round at any size.
        Sprite rounded = Sprite.Create("Rounded", 32, 32);
        // White lets each Image tint the one shared sprite with its own colour. The radius of 10
        // fits inside the border of 12, so the whole curve lies in the corner slices and only the
        // 8 pixels between them stretch.
        rounded.FillRoundedRect(0f, 0f, 32f, 32f, 10f, Color.White);
        rounded.Border = RectOffset.All(12f);
        rounded.Apply();

        RectTransform panel = Box(scene, "Panel", canvas.Transform, PanelRect.X, PanelRect.Y, PanelRect.Width, PanelRect.Height);
        Image panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = rounded;
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = PanelColor;

        TextLabel title = Box(scene, "Title", panel.Transform, 20f, 12f, 300f, 44f).SceneObject.AddComponent<TextLabel>();
        title.Text = "LANEFIRE";
        title.Font = "BarlowCondensed-Bold";
        title.FontSize = 38f;
        title.Alignment = TextAnchor.MiddleLeft;
        title.Color = Color.White;

        // No text is set here: DemoPanel writes the press count into this label when it starts and
        // after each press.
        TextLabel label = Box(scene, "Label", panel.Transform, 20f, 58f, 300f, 30f).SceneObject.AddComponent<TextLabel>();
        label.FontSize = 22f;
        label.Alignment = TextAnchor.MiddleLeft;
        label.Color = new Color(0.8f, 0.85f, 0.95f);

        RectTransform buttonRect = Box(scene, "Button", panel.Transform, 20f, 100f, 140f, 44f);
        Image buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        buttonImage.Sprite = rounded;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.Color = AccentColor;
        Button button = buttonRect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        TextLabel buttonText = Box(scene, "Text", buttonRect.Transform, 0f, 0f, 140f, 44f).SceneObject.AddComponent<TextLabel>();
        buttonText.Text = "PRESS";
        buttonText.Font = "BarlowCondensed-Bold";
        buttonText.FontSize = 26f;
        buttonText.Color = new Color(0.1f, 0.08f, 0.05f);

        // A slider as the game uses them: a track with a "Fill Area/Fill" that the value stretches.
        RectTransform sliderRect = Box(scene, "Slider", panel.Transform, 20f, 166f, 300f, 18f);
        Image track = sliderRect.SceneObject.AddComponent<Image>();
        track.Sprite = rounded;
        track.Type = ImageType.Sliced;
        track.Color = new Color(0.22f, 0.26f, 0.36f);
        // No line here hands the fill to the slider, so keep these two names and their nesting as
        // they are.
        RectTransform fillArea = scene.CreateUI("Fill Area", sliderRect.Transform).GetRectTransform();
        fillArea.Stretch();
        RectTransform fill = scene.CreateUI("Fill", fillArea.Transform).GetRectTransform();
        fill.Stretch();
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = rounded;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = AccentColor;
        Slider slider = sliderRect.SceneObject.AddComponent<Slider>();
        // Matches what DemoPanel.Update gives at time zero, 0.5 + 0.5 * sin(0) = 0.5, so the sweep
        // begins without a jump.
        slider.NormalizedValue = 0.5f;

        // A model picture: a red box with a white cap, outside any scene, framed from three quarters over a clear ground.
        var model = new SceneObject("PictureModel");
        // The model's objects are made with new rather than scene.Create, so they do not join the
        // scene; only the sprite made from them is shown.
        var body = new SceneObject("Body", model.Transform);
        body.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(1f, 0.6f, 1.6f), "picture_body"), Material.Lit(PictureModelColor));
        var cap = new SceneObject("Cap", model.Transform);
        // The body's top is at 0.3 and the ball reaches from 0.15 to 0.85, so its lowest 0.15 is
        // sunk in the body and no gap shows.
        cap.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        cap.AddComponent<MeshRenderer>().Set(MeshFactory.Sphere(0.35f, name: "picture_cap"), Material.Lit(Color.White));
        // PictureRect is in canvas coordinates while Box wants them relative to the parent, so the
        // panel's corner is subtracted: 200 - 24 = 176 across and 116 - 24 = 92 down. PictureRect
        // repeats the panel's 24s as literals, so moving the panel means changing both.
        RectTransform pictureRect = Box(scene, "Picture", panel.Transform, PictureRect.X - PanelRect.X, PictureRect.Y - PanelRect.Y, PictureRect.Width, PictureRect.Height);
        Image picture = pictureRect.SceneObject.AddComponent<Image>();
        // The 200 by 120 picture has the same 5:3 shape as its 100 by 60 place on the canvas, so
        // it is not distorted.
        picture.Sprite = Sprite.FromModel("demo_picture", model, new PictureFraming(new Vector3(-0.7f, -0.4f, 0.6f), 200, 120) { Fit = 0.8f });

        // DemoPanel's Start subscribes to the button and writes the label, and it skips whatever
        // is null without an error, so all three references must be set before it runs.
        DemoPanel logic = panel.SceneObject.AddComponent<DemoPanel>();
        logic.Button = button;
        logic.Slider = slider;
        logic.Label = label;
    }

    /// <summary>
    /// Makes a UI element whose x and y count from its parent's top left corner, y down. The button
    /// at (20, 100) in a panel at (24, 24) therefore lands at (44, 124) on the canvas.
    /// </summary>
    static RectTransform Box(Scene scene, string name, Transform parent, float x, float y, float width, float height)
    {
        RectTransform rt = scene.CreateUI(name, parent).GetRectTransform();
        rt.SetTopLeftRect(new Vector2(x, y), new Vector2(width, height));
        return rt;
    }

    /// <summary>
    /// The position is local to the parent; with no parent it is the world position. The renderer
    /// is returned so that callers can go on to set its shadow or rotation.
    /// </summary>
    static MeshRenderer Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        SceneObject o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Set(mesh, material);
        return r;
    }

    static void BuildRoad(Scene scene)
    {
        SceneObject road = scene.Create("Road");
        // The centre is at z 140, so the 300-long road runs from -10, behind the camera at -6, to
        // 290.
        Add(scene, "Asphalt", MeshFactory.Plane(RoadWidth, RoadLength, 1, 30), Material.Lit(new Color(0.23f, 0.24f, 0.27f)),
            new Vector3(0f, 0f, RoadLength / 2f - 10f), road.Transform);
        var grass = Material.Lit(new Color(0.36f, 0.58f, 0.3f));
        // The centre is half the road plus half the verge's 60 from the middle, so the inner edge
        // meets the asphalt at x 3.75. The verge lies 0.02 lower, which keeps the two surfaces
        // from sharing a plane.
        Add(scene, "Verge Right", MeshFactory.Plane(60f, RoadLength, 1, 30), grass, new Vector3(RoadWidth / 2f + 30f, -0.02f, RoadLength / 2f - 10f), road.Transform);
        Add(scene, "Verge Left", MeshFactory.Plane(60f, RoadLength, 1, 30), grass, new Vector3(-RoadWidth / 2f - 30f, -0.02f, RoadLength / 2f - 10f), road.Transform);

        // Dashed lines between the three lanes, solid ones at the edges.
        Mesh dash = MeshFactory.Box(new Vector3(0.14f, 0.02f, 2.2f));
        Mesh edge = MeshFactory.Box(new Vector3(0.16f, 0.02f, RoadLength));
        var paint = Material.Lit(new Color(0.95f, 0.95f, 0.9f));
        float lane = RoadWidth / 3f;
        // Runs twice, for side -1 (left) and 1 (right).
        for (int side = -1; side <= 1; side += 2)
        {
            // Each lane is 2.5 wide, so the dividers lie at x -1.25 and 1.25. Dashes 2.2 long
            // every 5 leave gaps of 2.8. At y 0.011 the 0.02-thick paint has its underside just
            // above the asphalt, which avoids flicker between them.
            for (float z = -8f; z < RoadLength - 10f; z += 5f)
                Add(scene, "Lane Line", dash, paint, new Vector3(side * lane / 2f, 0.011f, z), road.Transform);
            Add(scene, "Edge Line", edge, paint, new Vector3(side * (RoadWidth / 2f - 0.25f), 0.011f, RoadLength / 2f - 10f), road.Transform);
        }
    }

    static void BuildProps(Scene scene)
    {
        // The crate's height of 1.8 is twice the y of both marker positions, so the boxes rest on
        // the ground; change them together.
        Mesh crate = MeshFactory.Box(new Vector3(1.6f, 1.8f, 1.6f));
        Add(scene, "Right Marker", crate, Material.Lit(RightMarker), RightMarkerPosition).ShadowBlob = true;
        Add(scene, "Left Marker", crate, Material.Lit(LeftMarker), LeftMarkerPosition).ShadowBlob = true;

        Mesh post = MeshFactory.Cylinder(0.35f, 2.4f, 14, flat: false);
        var yellow = Material.Lit(new Color(0.98f, 0.78f, 0.15f));
        var white = Material.Lit(new Color(0.92f, 0.92f, 0.94f));
        Mesh block = MeshFactory.Box(new Vector3(1.2f, 1.2f, 1.2f));
        var orange = Material.Lit(new Color(0.95f, 0.5f, 0.15f));
        for (int i = 0; i < 14; i++)
        {
            // The rows run from z 18 to beyond the fog's end, so they show its whole build-up.
            float z = 18f + i * 9f;
            Add(scene, "Post", post, i % 2 == 0 ? yellow : white, new Vector3(5.2f, 1.2f, z)).ShadowBlob = true;
            // The left row is shifted by half the spacing of 9 and swaps the colours, so the two
            // sides never mirror each other.
            Add(scene, "Post", post, i % 2 == 0 ? white : yellow, new Vector3(-5.2f, 1.2f, z + 4.5f)).ShadowBlob = true;
            // Blocks alternate sides, right for even i and left for odd, and each is turned 23
            // degrees further than the last.
            MeshRenderer b = Add(scene, "Block", block, orange, new Vector3(i % 2 == 0 ? 7.5f : -7.8f, 0.6f, z + 2f));
            b.Transform.LocalRotation = Rotation.Euler(0f, i * 23f, 0f);
            b.ShadowBlob = true;
        }

        // The wheel: a tyre, a hub and spokes, turning about its axle (local x), turned to face the camera.
        SceneObject wheelStand = scene.Create("Wheel Stand");
        // The height equals the tyre's outer radius, 0.6 + 0.15, so the wheel touches the road.
        wheelStand.Transform.Position = new Vector3(1.6f, 0.75f, 6f);
        wheelStand.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        SceneObject wheel = scene.Create("Wheel", wheelStand.Transform);
        // Spinner changes the wheel's own local rotation, so the turn towards the camera sits on
        // the parent stand, where the two stay independent.
        var spin = wheel.AddComponent<Spinner>();
        spin.Axis = Vector3.UnitX;
        spin.DegreesPerSecond = 240f;
        var tyreMat = Material.Lit(new Color(0.12f, 0.12f, 0.13f));
        MeshRenderer tyre = Add(scene, "Tyre", MeshFactory.Torus(0.6f, 0.15f, 24, 8, flat: false), tyreMat, Vector3.Zero, wheel.Transform);
        tyre.ShadowBlob = true;
        var steel = Material.Lit(new Color(0.75f, 0.77f, 0.8f));
        MeshRenderer hub = Add(scene, "Hub", MeshFactory.Cylinder(0.14f, 0.3f, 12), steel, Vector3.Zero, wheel.Transform);
        // The cylinder stands upright along y, like the posts; a quarter turn about z lays it
        // along the x axle.
        hub.Transform.LocalRotation = Rotation.Euler(0f, 0f, 90f);
        Mesh spoke = MeshFactory.Box(new Vector3(0.06f, 1.0f, 0.06f));
        // Each bar passes through the centre and makes two arms, so three bars at 0, 60 and 120
        // degrees give six. They reach 0.5 out, just into the tyre, whose inner radius is 0.45.
        for (int i = 0; i < 3; i++)
        {
            MeshRenderer s = Add(scene, "Spoke", spoke, steel, Vector3.Zero, wheel.Transform);
            s.Transform.LocalRotation = Rotation.Euler(i * 60f, 0f, 0f);
        }
    }

    static void BuildEffects(Scene scene)
    {
        // A chimney with a smoke plume.
        Add(scene, "Chimney", MeshFactory.Cylinder(0.4f, 2f, 12), Material.Lit(new Color(0.55f, 0.3f, 0.25f)), new Vector3(-3f, 1f, 16f)).ShadowBlob = true;
        SceneObject smoke = scene.Create("Smoke");
        smoke.Transform.Position = new Vector3(-3f, 2.1f, 16f);
        // Forward points straight up, just above the chimney's top at y 2. Z serves as the up hint
        // because Y would be parallel to forward and leave the roll undefined.
        smoke.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        ParticleEffect fx = smoke.AddComponent<ParticleEffect>();
        // With lifetimes of 2 to 3 seconds, about 60 particles are alive once the plume is steady.
        fx.RateOverTime = 24f;
        fx.StartLifetime = new FloatRange(2f, 3f);
        fx.StartSpeed = new FloatRange(1.2f, 2f);
        fx.StartSize = new FloatRange(0.5f, 0.8f);
        fx.EndSizeFactor = 3f;
        fx.SpreadAngle = 14f;
        fx.StartColor = new Color(0.5f, 0.5f, 0.52f, 0.75f);
        // Alpha falls to 0 at the end of life, so a particle fades out instead of vanishing at
        // full size.
        fx.EndColor = new Color(0.8f, 0.8f, 0.82f, 0f);
        fx.Seed = 7;

        // A glowing light flying circles with a ribbon behind it.
        SceneObject orb = scene.Create("Orb");
        // Orbiter overwrites the orb's position every frame, so none is set here. At 110 degrees a
        // second a lap takes about 3.3 seconds.
        Orbiter orbit = orb.AddComponent<Orbiter>();
        orbit.Centre = new Vector3(0f, 1.8f, 11f);
        orbit.Radius = 2.2f;
        orbit.DegreesPerSecond = 110f;
        var glow = Material.MakeUnlit(new Color(0.4f, 1f, 1f));
        Add(scene, "Orb Light", MeshFactory.Sphere(0.18f, 10, 6), glow, Vector3.Zero, orb.Transform);
        // The trail sits on the moving orb itself. Its 0.9 seconds cover about 99 degrees, a
        // little over a quarter of the circle.
        Trail trail = orb.AddComponent<Trail>();
        trail.Lifetime = 0.9f;
        trail.Width = 0.22f;
        trail.EndWidthFactor = 0.2f;
        trail.Color = new Color(0.3f, 1f, 1f, 0.9f);
        trail.EndColor = new Color(0.2f, 0.5f, 1f, 0f);
        trail.MinVertexDistance = 0.08f;
    }
}
