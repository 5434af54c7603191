// What a collider of a copy made ahead (PhysicsWorld.PrepareAhead) keeps for its wake.
namespace Splatville.Engine;

public abstract partial class Collider
{
    // Its kept shapes were made ahead: they take fresh Jitter numbers as they first go back on a body.
    internal bool renumberShapes;

    /// <summary>The layer-change handler is made once, ahead, rather than at the first switch-on in play.</summary>
    internal void PrepareLayerHandler() => layerHandler ??= OnLayerChanged;
}
