using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>One zone: fog, road pieces, mission and its levels (waves).</summary>
public sealed class ZoneCreator : DataAsset
{
    public Color FogColor = Color.White;
    public float FogStart;
    public float FogEnd;
    public Picture Icon = Picture.None;
    public MissionScriptableObject? mission;
    /// <summary>Laid one after another while enemies are fought, wrapping around; built when the zone is first played.</summary>
    public TemplateList RoadPart { get; } = new();
    Lazy<Transform>? _emptyRoadPart;

    /// <summary>The plain piece of the menu, the truck's visit and after a level ends.</summary>
    public Transform? EmptyRoadPart
    {
        get => _emptyRoadPart?.Value;
        set => _emptyRoadPart = value == null ? null : new Lazy<Transform>(value);
    }

    /// <summary>The plain piece, made by <paramref name="build"/> when first read.</summary>
    public void SetEmptyRoadPart(Func<Transform> build) => _emptyRoadPart = new Lazy<Transform>(build, LazyThreadSafetyMode.None);
    /// <summary>The zone's levels in play order: level n is wave n.</summary>
    public List<Wave> EnemyWaves = new();
    /// <summary>The length of one road piece along +z.</summary>
    public float LevelLength;

    /// <summary>One level.</summary>
    public sealed class Wave
    {
        /// <summary>The supply truck comes first and the player may pick a gadget.</summary>
        public bool ChooseGadgets;
        /// <summary>Marks the level on the zone strip; no other effect.</summary>
        public bool BossFight;
        /// <summary>Spawned in list order; the count is the kill count and sets the reward.</summary>
        public List<EnemyScriptableObject> Enemies = new();
    }
}
