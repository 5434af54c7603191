// Materials: a shader kind, a colour, a texture with offset and scale, and named properties. The shaders draw
// "_Color", "_MainTex"/"_Albedo" (texture offset and scale), "_TintColor", "_isPoop" and "_Glossiness".
using System.Numerics;

namespace Splatville.Engine;

public sealed class Material
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, Vector2> offsets = new();
    // The properties the renderer reads for every draw, kept beside the dictionaries so a frame does no lookups.
    // "_isPoop" lives only here: smearing someone mid-game then never grows a dictionary.
    Color tint = Color.White;
    int poop;
    float glossiness;

    public Material(string name = "material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Emission = source.Emission;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.offsets) offsets[kv.Key] = kv.Value;
        tint = source.tint;
        poop = source.poop;
        glossiness = source.glossiness;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Light added regardless of the sun (0 = none, 1 = fully self-lit).</summary>
    public float Emission { get; set; }

    // Named properties, as content and game code set them ("_Color", "_MainTex", "_isPoop").
    public void SetColor(string name, Color c)
    {
        if (name is "_Color" or "color") { Color = c; return; }
        // "_TintColor" lives only in its field: a splash fading its copy frame by frame never grows a dictionary.
        if (name == "_TintColor") { tint = c; return; }
        colors[name] = c;
    }

    public Color GetColor(string name) => name is "_Color" or "color" ? Color : name == "_TintColor" ? tint : colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetInt(string name, int v)
    {
        if (name == "_isPoop") poop = v;
        else ints[name] = v;
    }

    public int GetInt(string name) => name == "_isPoop" ? poop : ints.TryGetValue(name, out var v) ? v : 0;
    /// <summary>True for the properties the shaders draw and for any property set on this material.</summary>
    public bool HasProperty(string name) => ints.ContainsKey(name) || floats.ContainsKey(name) || colors.ContainsKey(name) || offsets.ContainsKey(name)
        || name is "_Color" or "_MainTex" or "_Albedo" or "_TintColor" or "_isPoop" or "_Glossiness";

    /// <summary>"_TintColor": multiplies colour and alpha (white when unset); below full alpha the surface is blended.</summary>
    public Color TintColor => tint;

    /// <summary>"_isPoop" above 0: brown smears over the surface, fixed to the mesh.</summary>
    public bool IsPoop => poop > 0;

    /// <summary>"_Glossiness" (0..1, 0 when unset): a sun highlight.</summary>
    public float Glossiness => glossiness;

    public void SetFloat(string name, float v)
    {
        floats[name] = v;
        if (name == "_Glossiness") glossiness = v;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name is "_MainTex" or "_Albedo" or "mainTexture") TextureOffset = offset;
        else offsets[name] = offset;
    }

    public Vector2 GetTextureOffset(string name) => name is "_MainTex" or "_Albedo" or "mainTexture" ? TextureOffset : offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 scale) { if (name is "_MainTex" or "_Albedo" or "mainTexture") TextureScale = scale; }
}
