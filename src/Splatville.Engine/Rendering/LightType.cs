// What kind of light a Light is.
namespace Splatville.Engine;

public enum LightType { Directional, Point }
