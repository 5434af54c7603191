// The numbers content may hold: every number read from a file is finite and within what its field can use, so a
// typing slip fails the load naming file, object and field instead of crashing the physics or turning a scene into NaN.
using System.Text.Json;

namespace Splatville.Engine;

public sealed partial class ContentLoader
{
    /// <summary>
    /// The largest size any number in content may have. A town is a few hundred metres across and no tunable comes
    /// near this; past it, single precision has no room left for the fractions the physics works in.
    /// </summary>
    public const float MaxMagnitude = 1e6f;

    /// <summary>Euler angles beyond ten turns are a slip, and lose every degree of precision they had.</summary>
    public const float MaxAngleDegrees = 3600f;

    static float FiniteSingle(JsonElement v, BindContext ctx) => (float)FiniteDouble(v, ctx);

    static double FiniteDouble(JsonElement v, BindContext ctx)
    {
        double value = v.GetDouble();
        if (!double.IsFinite(value) || Math.Abs(value) > MaxMagnitude)
            throw ctx.Error($"the number {v.GetRawText()} is out of range (content numbers lie within ±{MaxMagnitude:0e0})");
        return value;
    }

    static float[] EulerDegrees(float[] angles, BindContext ctx)
    {
        foreach (float angle in angles)
            if (MathF.Abs(angle) > MaxAngleDegrees) throw ctx.Error($"the angle {angle} is out of range (within ±{MaxAngleDegrees} degrees)");
        return angles;
    }

    /// <summary>A layer given by number: a whole number 0..31.</summary>
    static int LayerNumber(JsonElement v, BindContext ctx) =>
        v.TryGetInt32(out int layer) && layer is >= 0 and <= 31 ? layer : throw ctx.Error($"the layer {v.GetRawText()} is not a layer number (0..31) or a layer name");

    /// <summary>A name in build.json or layers.json.</summary>
    static string NameIn(JsonElement v, string file, string field) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(file, null, field, $"expected a name in quotes, not {v.GetRawText()}");
}
