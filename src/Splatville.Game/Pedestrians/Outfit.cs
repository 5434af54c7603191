// Dresses a pedestrian from its template's wardrobe: a top and a bottom picked from the seeded random source on
// creation, so a crowd placed from one template does not look like a row of twins.
using Splatville.Engine;

namespace Splatville.Game;

public class Outfit : Behaviour
{
    public List<MeshRenderer> topParts = new();
    public List<MeshRenderer> bottomParts = new();
    public List<Material> tops = new();
    public List<Material> bottoms = new();

    protected override void Awake()
    {
        Dress(topParts, tops);
        Dress(bottomParts, bottoms);
    }

    static void Dress(List<MeshRenderer> parts, List<Material> choices)
    {
        if (choices.Count == 0) return;
        var pick = choices[GameRandom.Range(0, choices.Count)];
        foreach (var part in parts)
            if (Exists(part)) part.SharedMaterial = pick;
    }
}
