namespace Lanefire.Game.Common;

/// <summary>What the music filter follows: normal play, slow motion, or a paused or menu state.</summary>
public enum EnvironmentType { normal = 0, slomo = 1, paused = 2 }
