/*
 * Tells DeliverEvents which callback to make; CollisionEnter takes its default branch.
 */
namespace Lanefire.Engine;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}
