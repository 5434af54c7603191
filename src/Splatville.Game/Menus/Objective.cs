// An announcement banner: its animation shows it and, at the end, calls DestroyAnim to take it away.
using Splatville.Engine;

namespace Splatville.Game;

public sealed class Objective : Behaviour
{
    public Text? description;

    public void DestroyAnim() => Destroy(GameObject);
}
