namespace Lanefire.Engine;

/// <summary>How a button shows its state.</summary>
public enum ButtonTransition
{
    /// <summary>Its target graphic is tinted with the state's colour of <see cref="Button.Colors"/>.</summary>
    ColorTint,

    /// <summary>The button's look is left alone.</summary>
    None,
}
