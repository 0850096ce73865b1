/*
 * Member names reach the analytics log as text through ToString.
 */
namespace Lanefire.Game.Services;

public enum AttributionEnvironment { Sandbox, Production }
