namespace Lanefire.Game.Templates;

/// <summary>The breakable roadside props: each a stack of loose pieces that a bike scatters.</summary>
public enum BreakablePropKind { Crates, Barrels, Cones, HayBales, IceBlocks, SignBoard }
