/*
 * SetLogLevel records the member's name, so renaming changes logged text.
 */
namespace Lanefire.Game.Services;

public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Assert, Suppress }
