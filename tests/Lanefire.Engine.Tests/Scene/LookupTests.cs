/*
 * Checks how objects and components are found in a scene, and how layer names map to numbers and
 * masks. The lookup test builds a small tree with numbered markers, some under inactive objects,
 * and compares the order of the numbers found.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

public class LookupTests
{
    /// <summary>
    /// Id numbers the markers in the depth-first order the lookups are expected to give.
    /// </summary>
    sealed class Marker : Behaviour { public int Id; }
    sealed class Other : Behaviour { }

    [Fact]
    public void Lookups_cover_inactive_objects_in_hierarchy_order()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("S", s =>
        {
            var root = s.Create("root");
            root.AddComponent<Marker>().Id = 0;
            var hidden = s.Create("hidden", root.Transform);
            hidden.SetActive(false);
            // Active itself but under an inactive parent, so it counts as inactive and 1 is
            // missing when inactive objects are left out.
            s.Create("deep", hidden.Transform).AddComponent<Marker>().Id = 1;
            s.Create("second", root.Transform).AddComponent<Marker>().Id = 2;
            var other = s.Create("other");
            other.SetActive(false);
            other.AddComponent<Other>();
            s.Create("last").AddComponent<Marker>().Id = 3;
        });
        host.Scenes.LoadNow("S");
        var root = host.Scene.Find("root")!;

        Assert.Equal(new[] { 0, 1, 2 }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Equal(new[] { 0, 2 }, root.GetComponentsInChildren<Marker>(includeInactive: false).Select(m => m.Id));
        Assert.Equal(new[] { 0, 1, 2, 3 }, host.Engine.FindAll<Marker>().Select(m => m.Id));
        Assert.NotNull(host.Engine.FindFirst<Other>());

        var deep = host.Scene.Find("root/hidden/deep")!;
        // The upward search starts at the object itself, so deep finds its own marker, not the
        // root's.
        Assert.Same(deep.GetComponent<Marker>(), deep.GetComponentInParent<Marker>());
        Assert.Equal(0, host.Scene.Find("root/second")!.Transform.Parent!.SceneObject.GetComponentInParent<Marker>()!.Id);
        Assert.Null(deep.GetComponentInParent<Other>());
    }

    [Fact]
    public void Layers_and_tags()
    {
        var o = new SceneObject("bike") { Tag = "Player" };
        o.LayerName = "Vehicle";
        Assert.Equal(Layers.Vehicle, o.Layer);
        Assert.True(o.CompareTag("Player"));
        Assert.Equal("Character", Layers.LayerToName(Layers.NameToLayer("Character")));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // A mask has one bit per layer, set at the layer's number, and several names are joined
        // with OR.
        Assert.Equal((1 << Layers.Vehicle) | (1 << Layers.Character), Layers.GetMask("Vehicle", "Character"));
        // Looking up an unknown name returns -1, but assigning one throws.
        Assert.Throws<ArgumentException>(() => o.LayerName = "Nope");
    }
}
