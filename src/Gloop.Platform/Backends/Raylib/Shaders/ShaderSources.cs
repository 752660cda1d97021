namespace Gloop.Platform.Backends.Raylib.Shaders;

/// <summary>
/// GLSL 330 sources of the built-in shaders. Attribute and matrix names are the ones the window library binds
/// (vertexPosition, mvp, matModel, ...); material inputs keep the material property names.
/// </summary>
static class ShaderSources
{
    const string Version = "#version 330\n";

    /// <summary>The vertex stage shared by every shader; INSTANCED reads the model matrix per instance.</summary>
    const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragDepth;   // how far the vertex lies behind its mesh's rest plane, in world units
        #ifdef SLIME_SURFACE
        // What the slime's surface works out once a vertex instead of once a pixel: a software renderer pays for every
        // pixel's operations, and these change slowly over the sheet.
        uniform vec3 viewDir;
        uniform vec3 eyePosition;
        uniform vec3 lightVector;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform float _Subsurface;
        const float softboxDistance = 16.0;   // how far from the sheet's middle the key light's softbox stands
        out vec3 fragView;     // toward the eye
        out vec3 fragHalf;     // halfway between toward the key light and toward the eye
        uniform sampler2D _EnvMap;
        out vec4 fragEnv;      // the glossy studio there: its one read
        out float fragKey;     // the key light on the body: wrapped past the terminator, falling off across the sheet
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
            fragDepth = vertexPosition.z * length(model[2].xyz);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #ifdef SLIME_SURFACE
            vec3 n = normalize(fragNormal);
            if (dot(n, viewDir) < 0.0) n = -n;
            vec3 v = normalize(eyePosition - fragPosition);
            fragView = v;
            vec3 r = reflect(-v, n);
            vec3 s = vec3(dot(r, cameraRight), dot(r, cameraUp), dot(r, viewDir) + 1.0);
            // Where the vertex's reflection falls on the studio maps.
            vec2 studio = s.xy * (0.5 * inversesqrt(max(dot(s, s), 0.0001))) + 0.5;
            fragEnv = textureLod(_EnvMap, studio, 0.0);
            // The key light is a large softbox near the sheet: its light comes from a place, so it falls off gently
            // across the sheet, darker away from it (a point light already is such).
        #if defined(POINT_LIGHT)
            vec3 l = normalize(lightVector - fragPosition);
            float ndk = dot(n, l);
            float near = 1.0;
        #else
            vec3 l = lightVector;
            vec3 toKey = lightVector * softboxDistance - fragPosition;
            float keyDistance2 = dot(toKey, toKey);
            float ndk = dot(n, toKey * inversesqrt(keyDistance2));
            float near = min(mix(1.0, softboxDistance * inversesqrt(keyDistance2), 0.5), 1.0);
        #endif
            fragHalf = normalize(l + v);
            float wrap = 0.5 + 0.4 * _Subsurface;
            fragKey = max((ndk + wrap) / (1.0 + wrap), 0.0) * near;
        #endif
        }
        """;

    /// <summary>
    /// The vertex stage of a copy drawn as its sphere: the mesh is the unit square, stood up through the copy's
    /// centre facing the camera and sized to the sphere, so it covers the sphere's outline.
    /// </summary>
    const string SphereImpostorVertex = """
        in vec3 vertexPosition;   // a corner of the square, x and y -1 or 1
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform float sphereRadius;   // the mesh's
        out vec3 fragPosition;
        out vec2 fragCorner;
        flat out float fragRadius;
        void main()
        {
            // Copies are scaled alike along every axis (the draw checks), so one axis gives the scale.
            float r = sphereRadius * length(instanceTransform[0].xyz);
            fragCorner = vertexPosition.xy;
            fragRadius = r;
            fragPosition = instanceTransform[3].xyz + r * (vertexPosition.x * cameraRight + vertexPosition.y * cameraUp);
            gl_Position = mvp * vec4(fragPosition, 1.0);
        }
        """;

    public static string Vertex(bool instanced, ShaderFeatures features) =>
        instanced && features.HasFlag(ShaderFeatures.SphereImpostor) ? Version + SphereImpostorVertex
        : Version + (instanced ? "#define INSTANCED\n" : "") + VertexBody;

    /// <summary>The slime's vertex stage: the shared one with the surface's per-vertex work.</summary>
    public static string SlimeVertex(ShaderFeatures features) => Version + Defines(features) + "#define SLIME_SURFACE\n" + VertexBody;

    /// <summary>
    /// Inputs and the light helpers shared by the lit fragment stages. The kind of light and the slime's optional
    /// maps are compile-time choices (see <see cref="ShaderFeatures"/>): a software renderer runs both sides of
    /// every branch, texture reads included, so a uniform test would make every pixel pay for every option.
    /// </summary>
    const string LitCommon = """
        in vec3 fragPosition;
        #if defined(SPHERE_IMPOSTOR)
        in vec2 fragCorner;        // where on the copy's square, -1..1 across
        flat in float fragRadius;  // the copy's radius in the world
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        #else
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        #endif
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        uniform float _Glossiness;
        uniform float _Metallic;
        uniform vec3 viewDir;      // unit vector toward the viewer (orthographic: the same everywhere), normalised once a frame
        uniform vec3 lightVector;  // directional: toward the light; point: its position
        uniform vec3 halfVector;   // unless a point light: normalize(lightVector + viewDir), worked out once a frame
        uniform vec3 lightColor;   // colour times intensity
        uniform float lightRange;
        out vec4 finalColor;

        vec3 lightDirection(vec3 position, out float attenuation)
        {
        #if defined(POINT_LIGHT)
            vec3 d = lightVector - position;
            float dist = length(d);
            float x = clamp(dist / max(lightRange, 0.0001), 0.0, 1.0);
            float f = 1.0 - x * x;
            attenuation = f * f;   // smooth, and exactly zero at the range
            return dist > 0.00001 ? d / dist : vec3(0.0, 0.0, -1.0);
        #elif defined(DIRECTIONAL_LIGHT)
            attenuation = 1.0;
            return lightVector;
        #else
            attenuation = 0.0;
            return lightVector;
        #endif
        }

        #if defined(SPHERE_IMPOSTOR)
        // The sphere under this pixel of its square: its normal and point, and that point's depth, so that copies
        // cut into each other and into the sheet as spheres do. Pixels off the sphere are dropped.
        vec3 sphereSurface(vec3 v, out vec3 position)
        {
            float d2 = dot(fragCorner, fragCorner);
            if (d2 > 1.0) discard;
            float toward = sqrt(1.0 - d2);
            position = fragPosition + v * (fragRadius * toward);
            vec4 clip = mvp * vec4(position, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;
            return fragCorner.x * cameraRight + fragCorner.y * cameraUp + toward * v;
        }
        #else
        // Seen from both sides: the normal is turned toward the viewer.
        vec3 facingNormal(vec3 v)
        {
            vec3 n = normalize(fragNormal);
            return dot(n, v) < 0.0 ? -n : n;
        }
        #endif

        // Halfway between the light and the viewer: the same everywhere unless the light is a point.
        vec3 halfway(vec3 l, vec3 v)
        {
        #if defined(POINT_LIGHT)
            return normalize(l + v);
        #else
            return halfVector;
        #endif
        }

        """;

    const string LitBody = """
        void main()
        {
            vec3 v = viewDir;
        #if defined(SPHERE_IMPOSTOR)
            vec4 albedo = _Color; // only copies without a texture are drawn as spheres
            vec3 position;
            vec3 n = sphereSurface(v, position);
        #else
            vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            vec4 albedo = texture(_MainTex, uv) * _Color; // lit surfaces ignore vertex colours, as mesh data may carry marker colours
            vec3 position = fragPosition;
            vec3 n = facingNormal(v);
        #endif
            float att;
            vec3 l = lightDirection(position, att);
            float ndl = max(dot(n, l), 0.0);
            vec3 h = halfway(l, v);
            float power = exp2(_Glossiness * 10.0 + 1.0);
            float specular = pow(max(dot(n, h), 0.0), power) * (power + 8.0) / 25.0;
            vec3 specColor = mix(vec3(0.04), albedo.rgb, _Metallic);
            vec3 ambient = mix(vec3(0.16, 0.15, 0.15), vec3(0.34, 0.35, 0.38), n.y * 0.5 + 0.5);
            vec3 c = albedo.rgb * (1.0 - _Metallic) * (ambient + lightColor * ndl * att)
                   + specColor * lightColor * specular * ndl * att;
            finalColor = vec4(c, albedo.a);
        }
        """;

    /// <summary>The lit fragment stage with the features' definitions (the library hands it only a light).</summary>
    public static string LitFragment(ShaderFeatures features) => Version + Defines(features) + LitCommon + LitBody;

    /// <summary>The slime's fragment stage with the features' definitions.</summary>
    public static string SlimeFragment(ShaderFeatures features) => Version + Defines(features) + LitCommon + SlimeSurfaceSource.Body;

    static string Defines(ShaderFeatures features)
    {
        var text = new System.Text.StringBuilder();
        if (features.HasFlag(ShaderFeatures.DirectionalLight)) text.Append("#define DIRECTIONAL_LIGHT\n");
        if (features.HasFlag(ShaderFeatures.PointLight)) text.Append("#define POINT_LIGHT\n");
        if (features.HasFlag(ShaderFeatures.Detail)) text.Append("#define DETAIL\n");
        if (features.HasFlag(ShaderFeatures.MetallicGlossMap)) text.Append("#define METALLIC_GLOSS_MAP\n");
        if (features.HasFlag(ShaderFeatures.Emission)) text.Append("#define EMISSION\n");
        if (features.HasFlag(ShaderFeatures.SphereImpostor)) text.Append("#define SPHERE_IMPOSTOR\n");
        if (features.HasFlag(ShaderFeatures.HighTier)) text.Append("#define HIGH_TIER\n");
        if (features.HasFlag(ShaderFeatures.ShadingOnly)) text.Append("#define SHADING_ONLY\n");
        if (features.HasFlag(ShaderFeatures.Sparkle)) text.Append("#define SPARKLE\n");
        return text.ToString();
    }

    public const string UnlitFragment = Version + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
        }
        """;

    /// <summary>Texture times colour, faded by "_AlphaFactor"; vertex colours are ignored, as the slime's carry markers.</summary>
    public const string OverlayFragment = Version + """
        in vec2 fragTexCoord;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_ST;
        uniform vec4 _Color;
        uniform float _AlphaFactor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color;
            finalColor = vec4(c.rgb, c.a * _AlphaFactor);
        }
        """;
}
