namespace Lanefire.Engine;

/// <summary>Which pose value a <see cref="TransformTween"/> moves.</summary>
public enum TransformProperty
{
    LocalPosition,
    Position,
    LocalScale,
}
