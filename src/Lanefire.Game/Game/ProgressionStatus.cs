namespace Lanefire.Game;

/// <summary>The status of a progression event.</summary>
public enum ProgressionStatus { started = 1, completed = 2, failed = 3 }
