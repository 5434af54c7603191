// Whether a renderer casts shadows.
namespace Splatville.Engine;

public enum ShadowCasting { Off, On }
