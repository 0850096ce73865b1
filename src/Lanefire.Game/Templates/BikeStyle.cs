namespace Lanefire.Game.Templates;

/// <summary>The body work a bike template is built with.</summary>
public enum BikeStyle
{
    /// <summary>Light and upright: round headlight, high front mudguard, a pipe up the side.</summary>
    Scrambler,
    /// <summary>Full fairing with a screen, low bars, a fat back tyre.</summary>
    Sport,
    /// <summary>No fairing: a trellis frame on show, a fly screen, twin pipes.</summary>
    Naked,
    /// <summary>Long and low: teardrop tank, raked fork, tall bars, chrome pipes down both sides.</summary>
    Cruiser,
    /// <summary>Tall and thin: knobbly tyres, number board, high mudguards.</summary>
    Dirt,
    /// <summary>Plated and spiked, with a cage over the tank.</summary>
    Armoured,
}
