// GLSL for the desktop renderer: the surface shader every mesh goes through, and the sky behind it.
namespace Splatville.Engine;

/// <summary>
/// Supplies the shader source as strings; RaylibRenderer's constructor compiles the uniform-driven
/// pairs and the sky. Surfaces follow one of two paths meant to look alike: the detailed one lights
/// each pixel, the fast one lights each vertex through the shared Shade function, and both have an
/// instanced vertex shader that reads its placement from attributes. Some fragment variants are
/// made by text replacement when the class initialises, and SurfaceFragmentInstanced builds on
/// SurfaceFragmentOpaque, so that field must stay declared first. Uniform names and the 11 uDraw
/// slots have to agree with SurfaceLocations and DrawUniforms, and varyings must match by name and
/// type between paired stages.
/// </summary>
internal static class RaylibShaders
{
    // Attribute names are the ones Raylib binds to its fixed locations when it links a program.
    public const string SurfaceVertex = """
        #version 330
        #define DRAW_SLOTS 11
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uViewProj;
        uniform vec4 uDraw[DRAW_SLOTS];   // one upload per draw; the slots are laid out in RaylibRenderer.DrawUniforms
        uniform vec3 uCameraPos;
        uniform float uDepthPull;    // decals: fraction of the way to the eye

        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec3 vLocalPos;

        void main()
        {
            vLocalPos = vertexPosition;
            mat4 model = mat4(uDraw[0], uDraw[1], uDraw[2], uDraw[3]);
            mat3 normalMatrix = mat3(uDraw[4].xyz, uDraw[5].xyz, uDraw[6].xyz);
            vec4 world = model * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = normalMatrix * vertexNormal;
            vec2 uv = vertexTexCoord * uDraw[8].xy + uDraw[8].zw;
            // Meshes put v = 0 at the bottom of the image; the texture's first row is its top.
            vUv = vec2(uv.x, 1.0 - uv.y);
            vColor = vertexColor;
            // Sliding a point along its own eye ray keeps it on the same pixel but nearer in depth: a decal wins
            // against the surface under it at any distance, without a polygon offset.
            world.xyz = mix(world.xyz, uCameraPos, uDepthPull);
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>
    /// Emission pulls the light towards white before the highlight is added, and Shoulder then
    /// compresses the sum: a channel of 1.0 becomes 0.8 + 0.2 × (1 − e⁻¹), about 0.93, while 0.8
    /// and below pass unchanged. Gloss sets both strength and tightness, so 0.5 gives an exponent
    /// of 52. Fog comes last and uses true distance from the eye: with a range of 50 to 150, a
    /// point at 100 is half fogged, and the 1e-3 floor avoids dividing by zero when start equals
    /// end. SurfaceFragmentInstanced finds uDraw[7], uDraw[10].x and the vLocalPos input by their
    /// exact text, so rename them there too.
    /// </summary>
    public const string SurfaceFragment = """
        #version 330
        #define DRAW_SLOTS 11
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec3 vLocalPos;

        uniform sampler2D texture0;
        uniform vec4 uDraw[DRAW_SLOTS];   // [4].w double-sided, [5].w mirrored, [7] tint, [9] x emission, y lit, z gloss, w alpha cut-off
        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;        // towards the sun
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec4 uFogColor;      // rgb, a = 1 when fog is on
        uniform vec2 uFogRange;

        out vec4 finalColor;

        // Sunlit faces of bright paint would clip to flat white; roll the top fifth off instead so they keep their hue.
        // Fog and unlit colours skip it, so distant things still melt into the sky's own horizon colour.
        vec3 Shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }

        float Hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float ValueNoise(vec3 x)
        {
            vec3 i = floor(x), f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(Hash(i), Hash(i + vec3(1, 0, 0)), f.x), mix(Hash(i + vec3(0, 1, 0)), Hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(Hash(i + vec3(0, 0, 1)), Hash(i + vec3(1, 0, 1)), f.x), mix(Hash(i + vec3(0, 1, 1)), Hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        // Brown blotches over clothes and skin, fixed to the body part so they move with it.
        vec3 PoopSmears(vec3 color, vec3 p)
        {
            float n = ValueNoise(p * 9.0) * 0.65 + ValueNoise(p * 23.0) * 0.35;
            float blotch = smoothstep(0.48, 0.56, n);
            vec3 brown = mix(vec3(0.30, 0.17, 0.07), vec3(0.45, 0.28, 0.12), ValueNoise(p * 41.0));
            return mix(color, brown, blotch * 0.92);
        }

        void main()
        {
            vec4 uSurface = uDraw[9];
            vec4 albedo = texture(texture0, vUv) * vColor * uDraw[7];
            if (albedo.a < uSurface.w) discard;
            vec3 color = albedo.rgb;
            if (uDraw[10].x > 0.5) color = PoopSmears(color, vLocalPos);
            vec3 toEye = uCameraPos - vWorldPos;
            float dist = length(toEye);
            if (uSurface.y > 0.5)
            {
                vec3 n = normalize(vNormal);
                // Seen from behind (double-sided decals only), light the side we see. A mirrored placement
                // shows its outside clockwise, so which side GL calls front swaps.
                bool outside = gl_FrontFacing != (uDraw[5].w > 0.5);
                if (uDraw[4].w > 0.5 && !outside) n = -n;
                float sun = max(dot(n, uSunDir), 0.0);
                vec3 ambient = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
                vec3 light = ambient + uSunColor * sun;
                light = mix(light, vec3(1.0), clamp(uSurface.x, 0.0, 1.0));
                color *= light;
                if (uSurface.z > 0.0)
                {
                    vec3 h = normalize(uSunDir + toEye / max(dist, 1e-4));
                    float shininess = mix(8.0, 96.0, uSurface.z);
                    color += uSunColor * (uSurface.z * 0.6 * pow(max(dot(n, h), 0.0), shininess)) * step(0.0, dot(n, uSunDir));
                }
                color = Shoulder(color);
            }
            if (uFogColor.a > 0.5)
            {
                float f = clamp((dist - uFogRange.x) / max(uFogRange.y - uFogRange.x, 1e-3), 0.0, 1.0);
                color = mix(color, uFogColor.rgb, f);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>
    /// The surface shader without its alpha cut-off, for opaque surfaces: a shader that may discard keeps the
    /// software rasteriser from testing depth before shading, and then every hidden pixel of a street full of
    /// people is shaded too.
    /// </summary>
    public static readonly string SurfaceFragmentOpaque = SurfaceFragment.Replace("            if (albedo.a < uSurface.w) discard;\n", "");

    // The vertex inputs both instanced shaders read: the mesh's own, then each copy's matrix, tint, uv and extras.
    const string InstancedInputs = """
        #version 330
        #define DRAW_SLOTS 11
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 9) in vec4 iModel0;
        layout(location = 10) in vec4 iModel1;
        layout(location = 11) in vec4 iModel2;
        layout(location = 12) in vec4 iModel3;
        layout(location = 13) in vec4 iTint;
        layout(location = 14) in vec4 iUv;
        layout(location = 15) in vec4 iExtra;
        """;

    /// <summary>
    /// The surface vertex shader for many copies of one mesh in one draw (a crowd's body parts): each copy's model
    /// matrix, tint, texture offset and smear flag come from per-instance attributes instead of uniforms.
    /// </summary>
    public const string SurfaceVertexInstanced = InstancedInputs + "\n" + """

        uniform mat4 uViewProj;
        uniform vec3 uCameraPos;
        uniform float uDepthPull;

        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec3 vLocalPos;
        flat out vec4 vTint;
        flat out vec4 vExtra;

        void main()
        {
            vLocalPos = vertexPosition;
            mat4 model = mat4(iModel0, iModel1, iModel2, iModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            // The normal matrix of a rotation times a scale is the model's 3 × 3 over each axis' squared scale,
            // far cheaper per vertex than an inverse (parts are never sheared).
            mat3 m3 = mat3(model);
            vec3 scale2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            vNormal = m3 * (vertexNormal / max(scale2, vec3(1e-8)));
            vec2 uv = vertexTexCoord * iUv.xy + iUv.zw;
            vUv = vec2(uv.x, 1.0 - uv.y);
            vColor = vertexColor;
            vTint = iTint;
            vExtra = iExtra;
            gl_Position = uViewProj * world;
        }
        """;

    /// <summary>The opaque surface fragment shader reading the instance's tint and smear flag.</summary>
    public static readonly string SurfaceFragmentInstanced = SurfaceFragmentOpaque
        .Replace("in vec3 vLocalPos;", "in vec3 vLocalPos;\n        flat in vec4 vTint;\n        flat in vec4 vExtra;")
        .Replace("uDraw[7]", "vTint")
        .Replace("uDraw[10].x", "vExtra.x");

    // The cheap opaque path: everything a pixel needs but the texture is worked out per vertex. Most of the world is
    // flat-shaded, so a face's lighting is the same at its three corners and nothing is lost; smooth parts get it
    // interpolated, which at this polygon count reads the same. Fog follows the view depth, which interpolates
    // exactly across a triangle however large. Under the software rasteriser this halves the cost of a pixel.
    const string FastCommon = """
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec4 uFogColor;
        uniform vec2 uFogRange;

        out vec2 vUv;
        out vec4 vShade;    // colour times light, and alpha
        out vec2 vFogLit;   // x fog (unclamped: clamped per pixel), y 1 when lit (the highlight roll-off applies)

        // Few varyings on purpose: the rasteriser interpolates each one for every pixel.
        void Shade(vec4 color, vec3 worldNormal, vec4 clip, vec4 surface)
        {
            vec3 n = normalize(worldNormal);
            float sun = max(dot(n, uSunDir), 0.0);
            vec3 light = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5) + uSunColor * sun;
            light = mix(light, vec3(1.0), clamp(surface.x, 0.0, 1.0));
            bool lit = surface.y > 0.5;
            vShade = vec4(lit ? color.rgb * light : color.rgb, color.a);
            float fog = uFogColor.a > 0.5 ? (clip.w - uFogRange.x) / max(uFogRange.y - uFogRange.x, 1e-3) : 0.0;
            vFogLit = vec2(fog, lit ? 1.0 : 0.0);
        }
        """;

    /// <summary>
    /// FastCommon is spliced in after the version line and before main, which calls its Shade. Fog
    /// is worked out from gl_Position.w and left unclamped for a reason: if two corners have fog 0
    /// and 2, the point halfway gets 1, but clamping at the corners would give it 0.5. As this is
    /// depth along the view, a point 100 away and 45 degrees off axis is fogged as if at about 71,
    /// less than SurfaceFragment would fog it. The uniforms uCameraPos and uDepthPull are absent,
    /// so UseSurface sets them at location -1, which OpenGL ignores; decals therefore cannot be
    /// pulled forward by this shader.
    /// </summary>
    public const string SurfaceVertexFast = """
        #version 330
        #define DRAW_SLOTS 11
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uViewProj;
        uniform vec4 uDraw[DRAW_SLOTS];
        """ + "\n" + FastCommon + "\n" + """
        void main()
        {
            mat4 model = mat4(uDraw[0], uDraw[1], uDraw[2], uDraw[3]);
            mat3 normalMatrix = mat3(uDraw[4].xyz, uDraw[5].xyz, uDraw[6].xyz);
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = uViewProj * world;
            vec2 uv = vertexTexCoord * uDraw[8].xy + uDraw[8].zw;
            vUv = vec2(uv.x, 1.0 - uv.y);
            Shade(vertexColor * uDraw[7], normalMatrix * vertexNormal, gl_Position, uDraw[9]);
        }
        """;

    /// <summary>
    /// InstancedInputs has to come first because it carries the version line and DRAW_SLOTS.
    /// Matrix, tint and uv transform differ per copy, but emission and the lit flag still come from
    /// uDraw[9], so copies drawn together share them, and iExtra is not read, so no smears appear.
    /// Dividing the normal by the squared axis lengths and then multiplying by the matrix leaves
    /// one over the scale: an axis scaled by 2 gives 1/4 × 2 = 1/2. That is right only while the
    /// matrix columns are perpendicular. The 1e-8 floor prevents a division by zero on an axis
    /// scaled to nothing.
    /// </summary>
    public const string SurfaceVertexInstancedFast = InstancedInputs + "\n" + """

        uniform mat4 uViewProj;
        uniform vec4 uDraw[DRAW_SLOTS];
        """ + "\n" + FastCommon + "\n" + """
        void main()
        {
            mat4 model = mat4(iModel0, iModel1, iModel2, iModel3);
            gl_Position = uViewProj * (model * vec4(vertexPosition, 1.0));
            mat3 m3 = mat3(model);
            vec3 scale2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            vec2 uv = vertexTexCoord * iUv.xy + iUv.zw;
            vUv = vec2(uv.x, 1.0 - uv.y);
            Shade(vertexColor * iTint, m3 * (vertexNormal / max(scale2, vec3(1e-8))), gl_Position, uDraw[9]);
        }
        """;

    /// <summary>
    /// The light is already in vShade, but the roll-off has to wait for the texel, since only their
    /// product shows how bright the pixel is: 0.5 × 1.8 = 0.9 is eased to about 0.88. Within a draw
    /// vFogLit.y is the same at each corner, so it stays 0 or 1 after interpolation and simply
    /// switches the roll-off. Fog is mixed in afterwards, so a fully fogged pixel is exactly the
    /// fog colour; a value of 1.7 clamps to 1 and one before the fog's start clamps to 0.
    /// SurfaceFragmentFastPlain looks for the sampling expression by its exact text, so rewording
    /// it here would leave the fetch in that variant.
    /// </summary>
    public const string SurfaceFragmentFast = """
        #version 330
        in vec2 vUv;
        in vec4 vShade;
        in vec2 vFogLit;

        uniform sampler2D texture0;
        uniform vec4 uFogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, vUv) * vShade;
            vec3 c = albedo.rgb;
            // The same roll-off as the detailed shader's Shoulder, for lit surfaces only.
            vec3 over = max(c - 0.8, 0.0);
            c = mix(c, min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2)), vFogLit.y);
            finalColor = vec4(mix(c, uFogColor.rgb, clamp(vFogLit.x, 0.0, 1.0)), albedo.a);
        }
        """;

    /// <summary>The cheap opaque fragment shader for surfaces without a texture: their colour is all in the vertices.</summary>
    public static readonly string SurfaceFragmentFastPlain = SurfaceFragmentFast
        .Replace("        in vec2 vUv;\n", "").Replace("        uniform sampler2D texture0;\n", "").Replace("texture(texture0, vUv) * vShade", "vShade");

    /// <summary>
    /// The quad from BuildSkyQuad already has its corners at ±1, so no matrix is applied and it
    /// fills whatever viewport DrawCamera has set. With w at 1 the depth is used as given, and with
    /// OpenGL's default depth range it lands at 0.9999995, behind nearly everything but still in
    /// front of a cleared buffer. Decals and transparent surfaces are drawn later and blend over
    /// it. SkyFragment turns vNdc into a view ray: with a 60 degree field of view and an aspect of
    /// 1.5, the middle of the right edge looks 0.577 × 1.5 = 0.87 sideways per unit forward, about
    /// 41 degrees.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vNdc;
        void main()
        {
            vNdc = vertexPosition.xy;
            // Just in front of the far plane: drawn after the opaque surfaces, it only shades the pixels they left.
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    // The gradient follows the view: the horizon colour sits on the real horizon whichever way the camera
    // tilts, which is where the fog meets it.
    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform vec3 uRight;     // camera right × tan(fov/2) × aspect
        uniform vec3 uUp;        // camera up × tan(fov/2)
        uniform vec3 uForward;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(uForward + uRight * vNdc.x + uUp * vNdc.y);
            // Eased in just below the horizon, so no crease shows where the gradient starts.
            float h = smoothstep(-0.05, 1.0, dir.y);
            vec3 color = mix(uSkyHorizon, uSkyTop, 1.0 - pow(1.0 - h, 2.5));
            float toSun = max(dot(dir, uSunDir), 0.0);
            color += uSunColor * (0.25 * pow(toSun, 12.0) + 0.6 * pow(toSun, 400.0));
            finalColor = vec4(color, 1.0);
        }
        """;
}
