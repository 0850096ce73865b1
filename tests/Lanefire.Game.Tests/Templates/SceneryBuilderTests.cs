/*
 * Checks that AttachSliced groups boxes into meshes by depth, gives a box longer than a slice a
 * mesh of its own, and returns null when there is nothing to attach.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Tests.Templates;

public class SceneryBuilderTests
{
    [Fact]
    public void Sliced_scenery_keeps_every_part_and_puts_each_in_the_slice_of_its_depth()
    {
        var b = new SceneryBuilder();
        foreach (float z in new[] { 5f, 10f, 35f, 95f, -20f }) b.Box(new Vector3(0f, 1f, z), Vector3.One, Color.White);
        b.Box(new Vector3(4f, 1f, 60f), new Vector3(0.5f, 2f, 120f), Color.White); // a wall along the whole piece

        var root = new SceneObject("piece");
        SceneObject scenery = b.AttachSliced(root.Transform, "Scenery", new Material(), 30f)!;

        // A box has 12 triangles, so dividing by 12 counts the boxes in each slice.
        List<MeshRenderer> slices = scenery.GetComponentsInChildren<MeshRenderer>(true);
        // -30..0, 0..30 (two boxes), 30..60, 90..120, and the wall alone
        Assert.Equal([1, 2, 1, 1, 1], slices.Select(r => r.Mesh!.TriangleCount / 12));
        // The boxes at 5 and 10 share a slice and span 4.5 to 10.5, a depth of 6; a lone box gives
        // the lower limit of 1.
        foreach (MeshRenderer r in slices.SkipLast(1))
            Assert.InRange(r.Mesh!.Bounds.Size.Z, 1f, 30f);
        Assert.Equal(120f, slices[^1].Mesh!.Bounds.Size.Z, 3);
        Assert.Null(new SceneryBuilder().AttachSliced(root.Transform, "Empty", new Material(), 30f));
    }
}
