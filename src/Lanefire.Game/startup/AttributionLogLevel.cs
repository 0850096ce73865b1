/*
 * Seven log levels, valued by position from Verbose (0) to Suppress (6).
 */
namespace Lanefire.Game;

public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Assert, Suppress }
