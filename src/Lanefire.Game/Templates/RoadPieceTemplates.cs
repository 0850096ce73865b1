using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The road pieces of every zone, registered under the ids the zones name.
/// Every piece, the plain one included, carries its inactive finishing doors and helicopter areas, so the finish
/// can be switched on whichever piece lies ahead when the wave is beaten.
/// </summary>
public static class RoadPieceTemplates
{
    public static readonly RoadTheme[] Themes = [new HarbourRoadTheme(), new DesertRoadTheme(), new MountainRoadTheme()];

    public static void RegisterAll(ContentRegistry registry)
    {
        foreach (RoadTheme theme in Themes)
        {
            RoadTheme t = theme;
            for (int v = 0; v < t.Variants.Length; v++)
            {
                int variant = v;
                registry.RegisterTemplate(TemplateKind.RoadPart, t.PieceId(variant), () => Build(t, variant));
            }
            registry.RegisterTemplate(TemplateKind.RoadPart, t.PieceId(RoadTheme.Empty), () => Build(t, RoadTheme.Empty));
        }
    }

    /// <summary>One piece of a theme, outside any scene; the same id always builds the same piece.</summary>
    public static SceneObject Build(RoadTheme theme, int variant)
    {
        string id = theme.PieceId(variant);
        var b = new RoadPieceBuilder(id, StableSeed(id));
        b.Road(theme.Colors, theme.RightGroundTo);
        b.BarrierColliders();
        theme.Scenery(b, variant);
        if (variant != RoadTheme.Empty)
            foreach (PropPlace p in theme.PropPlaces[variant]) b.Prop(p.Kind, p.X, p.Z, p.Turn);
        b.Finishes();
        return b.Finish();
    }

    // FNV-1a: the same scenery on every run and machine (string.GetHashCode is salted per process).
    static int StableSeed(string id)
    {
        uint h = 2166136261;
        foreach (char c in id) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }
}
