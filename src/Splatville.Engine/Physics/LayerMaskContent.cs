// Lets content write a layer mask as the names of its layers (["Ground", "Props"]), a single name, or a number of bits.
// The poop, the camera arm and the level's props all carry masks; a misspelt layer is a load error, never an empty mask.
using System.Text.Json;
namespace Splatville.Engine;

static class LayerMaskContent
{
    internal static LayerMask Read(JsonElement value, BindContext context)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when value.TryGetInt32(out int bits):
                return new LayerMask(bits);
            case JsonValueKind.String:
                return new LayerMask(Bit(value.GetString()!, context));
            case JsonValueKind.Array:
                int mask = 0;
                foreach (var name in value.EnumerateArray())
                {
                    if (name.ValueKind != JsonValueKind.String) throw context.Error("a layer mask lists layer names, such as [\"Ground\", \"Props\"]");
                    mask |= Bit(name.GetString()!, context);
                }
                return new LayerMask(mask);
            default:
                throw context.Error("a layer mask is a list of layer names, such as [\"Ground\", \"Props\"]");
        }
    }

    static int Bit(string name, BindContext context)
    {
        int layer = context.Loader.LayerByName(name);
        if (layer < 0) throw context.Error($"unknown layer '{name}' (see content/layers.json)");
        return 1 << layer;
    }
}
