using System.Numerics;

namespace Lanefire.Engine;

/// <summary>One recorded point of a trail, in world space.</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Up, float BirthTime);
