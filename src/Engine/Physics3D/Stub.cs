/*
 * Declares an empty Collision value and an abstract, memberless Collider based on Behaviour.
 */
namespace Capy.Engine;
public readonly struct Collision { }
public abstract class Collider : Behaviour { }
