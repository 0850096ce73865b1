using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The game's bikes: four for the player, in unlock order, each its own shape, colour and size, and two for the
/// raiders. The ids are the template ids the bike records name.
/// </summary>
public static class BikeTemplates
{
    public static readonly BikeDesign Sparrow = new()
    {
        Id = "bike_sparrow", Style = BikeStyle.Scrambler, Scale = 0.92f, Wheelbase = 1.3f, WheelRadius = 0.32f,
        SeatHeight = 0.86f, Mass = 150f, Exhausts = 1,
        Paint = new Color(0.98f, 0.78f, 0.12f), Accent = new Color(0.12f, 0.12f, 0.14f),
    };

    public static readonly BikeDesign Falcon = new()
    {
        Id = "bike_falcon", Style = BikeStyle.Sport, Scale = 1f, Wheelbase = 1.42f, WheelRadius = 0.31f,
        FrontTyre = 0.11f, RearTyre = 0.17f, SeatHeight = 0.88f, Mass = 180f, Exhausts = 1,
        Paint = new Color(0.9f, 0.12f, 0.1f), Accent = new Color(0.96f, 0.96f, 0.96f), RimColor = new Color(0.9f, 0.9f, 0.92f),
    };

    public static readonly BikeDesign Viper = new()
    {
        Id = "bike_viper", Style = BikeStyle.Naked, Scale = 1.04f, Wheelbase = 1.4f, WheelRadius = 0.32f,
        FrontTyre = 0.11f, RearTyre = 0.15f, SeatHeight = 0.9f, Mass = 190f, Exhausts = 2,
        Paint = new Color(0.2f, 0.8f, 0.3f), Accent = new Color(0.1f, 0.1f, 0.1f), FrameColor = new Color(0.14f, 0.14f, 0.15f),
        RimColor = new Color(0.15f, 0.55f, 0.2f),
    };

    public static readonly BikeDesign Thunder = new()
    {
        Id = "bike_thunder", Style = BikeStyle.Cruiser, Scale = 1.12f, Wheelbase = 1.7f, WheelRadius = 0.35f,
        FrontTyre = 0.12f, RearTyre = 0.18f, SeatHeight = 0.78f, Mass = 260f, Exhausts = 2,
        Paint = new Color(0.12f, 0.3f, 0.85f), Accent = new Color(0.85f, 0.85f, 0.9f), FrameColor = new Color(0.08f, 0.08f, 0.1f),
        Metal = new Color(0.88f, 0.9f, 0.94f), SeatColor = new Color(0.28f, 0.16f, 0.08f),
    };

    public static readonly BikeDesign RaiderLight = new()
    {
        Id = "bike_raider_light", Style = BikeStyle.Dirt, Scale = 0.98f, Wheelbase = 1.35f, WheelRadius = 0.36f,
        FrontTyre = 0.1f, RearTyre = 0.12f, SeatHeight = 0.96f, Mass = 140f, Exhausts = 1,
        Paint = new Color(0.78f, 0.36f, 0.12f), Accent = new Color(0.32f, 0.3f, 0.26f), FrameColor = new Color(0.25f, 0.2f, 0.16f),
        RimColor = new Color(0.3f, 0.22f, 0.16f),
    };

    public static readonly BikeDesign RaiderHeavy = new()
    {
        Id = "bike_raider_heavy", Style = BikeStyle.Armoured, Scale = 1.1f, Wheelbase = 1.55f, WheelRadius = 0.35f,
        FrontTyre = 0.14f, RearTyre = 0.18f, SeatHeight = 0.92f, Mass = 300f, Exhausts = 2,
        Paint = new Color(0.3f, 0.31f, 0.3f), Accent = new Color(0.75f, 0.1f, 0.08f), FrameColor = new Color(0.12f, 0.12f, 0.12f),
        Metal = new Color(0.55f, 0.56f, 0.58f),
    };

    /// <summary>The player's bikes in unlock order, then the raiders'.</summary>
    public static readonly BikeDesign[] All = [Sparrow, Falcon, Viper, Thunder, RaiderLight, RaiderHeavy];

    /// <summary>Registers every bike under its template id.</summary>
    public static void RegisterAll(ContentRegistry registry)
    {
        foreach (BikeDesign d in All) registry.RegisterTemplate(TemplateKind.Bike, d.Id, () => WreckReady(BikeBuilder.Build(d)));
    }

    /// <summary>
    /// Makes the hulls of the bike's model parts when the template is built, so that even the first wreck of the
    /// model (a collider from every part, Die) drops no frame.
    /// </summary>
    static SceneObject WreckReady(SceneObject bike)
    {
        foreach (MeshRenderer part in bike.GetComponentsInChildren<MeshRenderer>(true))
            if (part.Mesh != null) ConvexPoints.Prepare(part.Mesh);
        return bike;
    }
}
