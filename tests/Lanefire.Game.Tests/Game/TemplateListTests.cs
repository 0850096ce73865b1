/*
 * Checks that a TemplateList runs a builder only when its entry is first read and keeps the
 * result, while BuildAll makes what is still missing. The second test looks for the same laziness
 * in the real content, through the registry's count of built road parts.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Tests.Game;

public sealed class TemplateListTests
{
    [Fact]
    public void A_template_is_built_once_when_first_read_and_build_all_makes_the_rest()
    {
        var built = new List<string>();
        Func<Transform> Build(string name) => () =>
        {
            built.Add(name);
            return new SceneObject(name).Transform;
        };
        var list = new TemplateList();
        list.Add(Build("a"));
        list.Add(new SceneObject("ready").Transform);
        list.Add(Build("b"));

        Assert.Equal(3, list.Count);
        Assert.Empty(built);
        // Reads the entry twice; the single "a" logged shows the second read reused the transform.
        Assert.Same(list[0], list[0]);
        Assert.Equal(["a"], built);

        list.BuildAll();
        Assert.Equal(["a", "b"], built);
        Assert.Equal(["a", "ready", "b"], list.Select(t => t.SceneObject.Name));
        Assert.Equal(["a", "b"], built);
    }

    [Fact]
    public void The_content_builds_no_road_piece_until_its_zone_is_played()
    {
        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        ZoneCreator desert = content.Zones["desert"];
        int before = CountBuilt(content);

        desert.RoadPart.BuildAll();

        // The full count is added only if no desert piece existed beforehand.
        Assert.Equal(before + desert.RoadPart.Count, CountBuilt(content));
    }

    static int CountBuilt(GameContent content) => content.Registry.BuiltCount(TemplateKind.RoadPart);
}
