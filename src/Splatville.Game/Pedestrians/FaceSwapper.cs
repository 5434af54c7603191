// Picks a face from the face atlas for a character that is not a pedestrian (pedestrians pick their own).
using Splatville.Engine;

namespace Splatville.Game;

public class FaceSwapper : Behaviour
{
    public int faceMatIndex;
    public int faceTypeIndex;
    public SkinnedMeshRenderer? faceRenderer;

    protected override void Start() =>
        faceRenderer?.GetMaterial(faceMatIndex)?.SetTextureOffset("_MainTex", Person2.FaceCell(faceTypeIndex));
}
