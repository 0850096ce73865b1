namespace Lanefire.Game.Audio;

/// <summary>The families of gun the game's weapons belong to, each with a shot sound of its own.</summary>
public enum GunshotKind { Pistol, Smg, Rifle, Cannon, Minigun, Shotgun, Launcher }
