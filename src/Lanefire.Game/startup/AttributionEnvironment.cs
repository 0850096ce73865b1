/*
 * Two-way choice between sandbox and production; Sandbox is the zero default.
 */
namespace Lanefire.Game;

public enum AttributionEnvironment { Sandbox, Production }
