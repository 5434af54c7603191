// Whether a light casts shadows, and how soft.
namespace Splatville.Engine;

public enum LightShadows { None, Hard, Soft }
