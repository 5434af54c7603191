// How a texture is sampled between texels.
namespace Splatville.Engine;

public enum FilterMode { Point, Bilinear }
