namespace Lanefire.Game.Templates;

/// <summary>Where a breakable prop stands on a road piece: its kind, its place across and along the piece, its turn in degrees.</summary>
public readonly record struct PropPlace(BreakablePropKind Kind, float X, float Z, float Turn = 0f);
