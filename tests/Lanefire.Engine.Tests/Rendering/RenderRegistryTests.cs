/*
 * Checks what the render registry reports about a running scene: its live renderers, its view, its
 * sun and its fog. Tests that need a scene pass a build callback to Load, then fetch the registry
 * from the host's engine and compare it with objects the callback captured. Loading runs the
 * callback before Load returns, so those captured variables are filled by the time they are read.
 * The fog curve is tested on a bare settings object, with no host.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// Hands the running host to the caller, who must dispose it. The callback stays registered
    /// under "S", so loading "S" again builds the scene again.
    /// </summary>
    static HeadlessHost Load(Action<Engine.Scene> build)
    {
        var host = new HeadlessHost();
        host.Scenes.Register("S", s => build(s));
        host.Scenes.LoadNow("S");
        return host;
    }

    [Fact]
    public void Only_live_renderers_are_listed_and_copies_share_the_mesh()
    {
        Mesh cube = MeshFactory.Box(Vector3.One);
        var mat = new Material(Color.Red);
        MeshRenderer? a = null, disabled = null;
        SceneObject? template = null;
        using HeadlessHost host = Load(s =>
        {
            a = s.Create("a").AddComponent<MeshRenderer>();
            a.Set(cube, mat);
            disabled = s.Create("b").AddComponent<MeshRenderer>();
            disabled.Enabled = false;
            template = new SceneObject("template");
            template.AddComponent<MeshRenderer>().Set(cube, mat);
        });
        RenderRegistry reg = host.Engine.GetSystem<RenderRegistry>();
        Assert.Equal(new[] { a! }, reg.Renderers.ToArray());

        // The copy sits at x = 3, so the unit box, half a unit to either side of its centre, must
        // give world bounds from 2.5 to 3.5 on x.
        SceneObject copy = Instantiator.Instantiate(template!, new Vector3(3, 0, 0), Quaternion.Identity, null, host.Scene);
        var copied = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(cube, copied.Mesh);
        Assert.Equal(2, reg.Renderers.Length);
        Assert.Equal(3f, copied.WorldMatrix.Translation.X);
        Assert.Equal(new Bounds(new Vector3(2.5f, -0.5f, -0.5f), new Vector3(3.5f, 0.5f, 0.5f)), copied.WorldBounds);

        // The list follows the order in which renderers went live, not creation order: the one
        // enabled here was created before the copy yet comes after it.
        a!.SceneObject.SetActive(false);
        disabled!.Enabled = true;
        Assert.Equal(new[] { copied, disabled }, reg.Renderers.ToArray());
        copy.Destroy();
        host.Frame();
        Assert.Equal(new[] { disabled }, reg.Renderers.ToArray());
        Assert.False(disabled.ShouldDraw); // no mesh
    }

    [Fact]
    public void Fog_reads_back_as_set_and_a_new_scene_starts_from_the_defaults()
    {
        using HeadlessHost host = Load(_ => { });
        // This reference is kept across the second load below, so the defaults must be restored on
        // the same settings object.
        RenderSettings fog = host.Engine.GetSystem<RenderRegistry>().Settings;
        var color = new Color(0.2f, 0.3f, 0.4f, 1f);
        fog.FogColor = color;
        fog.FogStart = 10f;
        fog.FogEnd = 60f;
        Assert.Equal(color, fog.FogColor);
        Assert.Equal(10f, fog.FogStart);
        Assert.Equal(60f, fog.FogEnd);
        Assert.True(fog.FogActive);

        host.Scenes.LoadNow("S");
        Assert.Equal(0f, fog.FogEnd);
        Assert.False(fog.FogActive);
    }

    [Theory]
    [InlineData(10f, 60f, 5f, 0f)]
    [InlineData(10f, 60f, 35f, 0.5f)]
    [InlineData(10f, 60f, 100f, 1f)]
    [InlineData(0f, 0f, 50f, 0f)]   // a zone without fog: no wall of fog colour
    [InlineData(30f, 20f, 25f, 0f)] // end before start: no fog
    public void Fog_is_linear_between_start_and_end(float start, float end, float distance, float expected)
    {
        // Distance 35 gives (35 - 10) / (60 - 10) = 0.5, while 5 and 100 are held to 0 and 1. The
        // last argument of the assert is decimal places.
        var s = new RenderSettings { FogStart = start, FogEnd = end };
        Assert.Equal(expected, s.FogFactor(distance), 5);
    }

    [Fact]
    public void The_view_comes_from_the_first_live_camera_with_its_lens()
    {
        Camera? cam = null;
        using HeadlessHost host = Load(s =>
        {
            SceneObject o = s.Create("Main Camera");
            o.Transform.Position = new Vector3(0, 2, -5);
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = 50f;
            cam.ClearColor = Color.Black;
            // Colour and rotation are left alone, so the sun's red of 0.5 comes from the
            // intensity, and its direction is an unturned object's forward, +Z.
            s.Create("Sun").AddComponent<DirectionalLight>().Intensity = 0.5f;
        });
        RenderRegistry reg = host.Engine.GetSystem<RenderRegistry>();
        Assert.True(reg.TryGetView(out CameraView view));
        Assert.Equal(new Vector3(0, 2, -5), view.Position);
        Assert.Equal(50f, view.FieldOfView);
        Assert.Equal(Color.Black, view.ClearColor);
        Assert.Equal(0.5f, reg.SunColor.R, 5);
        Assert.Equal(Vector3.UnitZ, reg.SunDirection);

        cam!.Far = 0f; // nonsense far distance still leaves a usable range
        Assert.True(reg.TryGetView(out view));
        Assert.True(view.Far > view.Near);
        cam.SceneObject.SetActive(false);
        Assert.False(reg.TryGetView(out _));
    }
}
