using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>The colours of a theme's road surface and ground.</summary>
public readonly record struct RoadColors(Color Asphalt, Color EdgeLine, Color LaneLine, Color Shoulder, Color Ground);
