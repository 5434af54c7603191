// Collider and contact report types that behaviours receive; the physics layer fills them in.
namespace Splatville.Engine;

public abstract partial class Collider : Component
{
}

public sealed partial class Collision
{
}
