namespace Gloop.Platform.Backends.Raylib.Shaders;

/// <summary>
/// The slime's pixel stage: a wet, glossy body. A coloured body lit by the key light (wrapped a little, as light
/// soaks into slime) and by the studio around it, a highlight from the key light with the material's roughness, and
/// over it a clear wet coat whose reflection grows toward grazing slopes. Where the sheet is pressed in, the body
/// deepens to a richer shade of its own colour, so a dent reads as a bright rim round a saturated hollow.
/// The studio is one sphere map (glossy reflection, and in its alpha the diffuse light), read once a vertex; the high
/// tier also reads a sharp copy of it for the coat once a pixel. The shading sees the sheet from the camera's place,
/// though it is drawn without perspective, so a resting flat sheet still shows the studio sliding across it and a
/// highlight in one corner. What changes slowly over the sheet is worked out by the vertex stage (see the slime's
/// vertex stage in <see cref="ShaderSources"/>): a software renderer pays for every operation of every pixel.
/// </summary>
static class SlimeSurfaceSource
{
    public const string Body = """
        uniform sampler2D _DetailAlbedoMap;
        uniform vec4 _DetailAlbedoMap_ST;
        uniform sampler2D _MetallicGlossMap;
        uniform float _GlossMapScale;
        uniform vec4 _EmissionColor;
        uniform float _AlphaFactor;
        uniform sampler2D _EnvMap;     // the studio as a mirror ball shows it, prefiltered; alpha: the diffuse light
        uniform sampler2D _EnvSharp;   // the same studio nearly sharp: the coat's mirror (high tier)
        uniform vec2 envScale;         // what the map's colour and alpha are multiplied by to give light
        uniform float _Roughness;
        uniform float _ClearCoat;
        uniform float _Subsurface;
        uniform float _Translucency;
        uniform float _Sparkle;
        uniform float _SparkleRainbow;
        uniform float hollowDepth;     // how deep a press goes before the body shows its deepest colour
        uniform vec3 eyePosition;      // where the shading sees the sheet from
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        in float fragDepth;
        in vec3 fragView;
        in vec3 fragHalf;
        in vec4 fragEnv;
        in float fragKey;

        const float PI = 3.14159265;

        // Where a reflected direction falls on the studio's mirror-ball maps.
        vec2 studioAt(vec3 r)
        {
            vec3 s = vec3(dot(r, cameraRight), dot(r, cameraUp), dot(r, viewDir));
            s.z += 1.0;
            return s.xy * (0.5 * inversesqrt(max(dot(s, s), 0.0001))) + 0.5;
        }

        // The microfacet distribution of a surface with roughness a (squared perceptual roughness).
        float lobe(float nh, float a)
        {
            float a2 = a * a;
            float d = nh * nh * (a2 - 1.0) + 1.0;
            return a2 / (PI * d * d);
        }

        float pow5(float x) { float x2 = x * x; return x2 * x2 * x; }

        // A deeper shade of a colour, as light through four times the slime would leave it: its brightest channel
        // kept, the others lowered, so a yellow deepens to caramel gold, not to olive, and a pink to raspberry.
        vec3 deepen(vec3 c)
        {
            float top = max(max(c.r, max(c.g, c.b)), 0.04);
            vec3 q = c / top;
            q *= q;
            return q * q * top;
        }

        void main()
        {
            vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
        #if defined(SHADING_ONLY)
            vec4 albedo = vec4(1.0);
        #else
            vec4 albedo = texture(_MainTex, uv) * _Color; // lit surfaces ignore vertex colours, as mesh data may carry marker colours
        #if defined(DETAIL)
            albedo.rgb *= texture(_DetailAlbedoMap, fragTexCoord * _DetailAlbedoMap_ST.xy + _DetailAlbedoMap_ST.zw).rgb * 2.0;
        #endif
        #endif
            float metallic = _Metallic;
            float rough = _Roughness;
            float clearCoat = _ClearCoat;
        #if defined(METALLIC_GLOSS_MAP)
            // The map's gloss roughens the highlight and thins the wet coat where it is low.
            vec4 mg = texture(_MetallicGlossMap, uv);
            metallic = mg.r;
            float mapGloss = mg.a * _GlossMapScale;
            rough = max(rough, 0.06 + (1.0 - mapGloss) * 0.7);
            clearCoat *= mapGloss;
        #endif

            vec3 n = facingNormal(viewDir);
            float att;
            vec3 l = lightDirection(fragPosition, att);
            float ndl = dot(n, l);
        #if defined(HIGH_TIER)
            // The eye's direction as the vertices worked it out (it changes slowly), the reflection per pixel, so the
            // coat's sharp studio windows stay crisp on every ripple.
            vec3 v = fragView;
            vec2 studio = studioAt(reflect(-v, n));
            vec3 h = fragHalf;
        #else
            // Standard: the eye and the key light's halfway as the camera sees them (the same over the sheet).
            vec3 v = viewDir;
            vec3 h = halfway(l, v);
        #endif
            // The glossy studio as the vertices read it, blended over the triangles (it is soft, so little is lost).
            vec4 env = fragEnv;
            float nv = clamp(dot(n, v), 0.02, 1.0);

            // Pressed in, the slime is thicker under the eye: its colour deepens and grows richer, never greyer.
            float press = clamp(fragDepth / hollowDepth, 0.0, 1.0);
            vec3 deep = deepen(albedo.rgb);
            vec3 body = mix(albedo.rgb, deep, press * 0.6);

            // The body: the key light (wrapped and falling off across the sheet, worked out by the vertices), the
            // studio's soft light, and light scattered back through milky bodies, tinted by them. A white body facing
            // the softbox is lit to white; slopes turned from the light fall off into a deeper shade of the body's
            // colour rather than to grey.
            float diffuse = fragKey * att;
            float ambient = env.a * envScale.y;
            float scatter = (0.3 + 0.7 * (1.0 - abs(ndl))) * _Subsurface * 0.2 * att;
            vec3 rich = mix(body, deep, 0.5);
            vec3 shade = mix(rich, body, diffuse);
            vec3 lit = (1.0 - 0.75 * metallic) * (body * ambient + shade * lightColor * (0.16 + 0.85 * diffuse))
                + rich * lightColor * scatter;

            // The key light's highlight with the material's roughness.
            float nh = max(dot(n, h), 0.0);
            float lh = max(dot(l, h), 0.1);
            float a = rough * rough;
            vec3 f0 = mix(vec3(0.04), body, metallic);
            vec3 fresnelL = f0 + (1.0 - f0) * pow5(1.0 - lh);
            float keyLight = max(ndl, 0.0) * att * 0.25 / (lh * lh);
            vec3 specular = fresnelL * lobe(nh, max(a, 0.02)) * keyLight;
            // The glossy body reflects the studio too, more the smoother it is.
            vec3 glossy = env.rgb * envScale.x * fresnelL * (0.4 - 0.4 * rough);

            // The wet coat: reflects little face on and much at grazing slopes, and dims what lies under it by as much.
            float coat = clearCoat * (0.04 + 0.96 * pow5(1.0 - nv));
            // The coat is smooth whatever the body: its own tight glint of the key light shows where a slope turns the
            // softbox toward the eye, on every slime, the roughest included.
            vec3 coatGlint = lightColor * (clearCoat * 0.04 * lobe(nh, 0.05) * keyLight);
        #if defined(HIGH_TIER)
            // The coat's mirror sharpens toward grazing slopes, where a wet film shows crisp windows; face on it stays
            // soft, so the flat sheet's corner never outshines a dent's rim.
            float sharp = clamp(0.15 + 6.0 * pow5(1.0 - nv), 0.0, 1.0);
            vec3 coatLight = mix(env.rgb, texture(_EnvSharp, studio).rgb, sharp) * envScale.x * coat + coatGlint;
        #else
            vec3 coatLight = env.rgb * envScale.x * coat + coatGlint;
        #endif
            vec3 c = (lit + lightColor * specular + glossy) * (1.0 - coat) + coatLight;

        #if defined(SPARKLE)
            // Flakes in the body: each cell of a fine grid may hold one, a tiny mirror tilted its own way that flashes
            // when it turns the key light toward the eye; holographic flakes split it into colours.
            vec2 cellAt = fragTexCoord * 260.0;
            vec2 cell = floor(cellAt);
            float h1 = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
            float h2 = fract(sin(dot(cell, vec2(39.3468, 11.1351))) * 24634.6345);
            vec3 flake = normalize(n + vec3(h1 - 0.5, h2 - 0.5, 0.0) * 0.8);
            float glint = clamp((dot(flake, h) - 0.975) * 40.0, 0.0, 1.0);
            vec2 inCell = fract(cellAt) - 0.5;
            glint *= step(0.55, fract(h1 * 7.13 + h2 * 3.71)) * max(1.0 - 4.0 * dot(inCell, inCell), 0.0);
            vec3 flakeColour = mix(vec3(1.0), 0.55 + 0.45 * cos(6.2832 * (h1 + 2.0 * nv + vec3(0.0, 0.33, 0.67))), _SparkleRainbow);
            c += flakeColour * (glint * _Sparkle * 3.0 * att) * lightColor;
        #endif

            // A soft shoulder instead of a hard clip: light above 0.88 is compressed toward white, so a bright sheen
            // keeps its shape and only the strongest glints reach white.
            vec3 over = max(c - 0.88, 0.0);
            c = min(c, 0.88) + over / (1.0 + over * 8.33);
        #if defined(SHADING_ONLY)
            finalColor = vec4(c, 1.0);
        #else
        #if defined(EMISSION)
            c += _EmissionColor.rgb;
        #endif
            // Clear slimes are coloured all through: pressed deeper they show a little more of it.
            float alpha = albedo.a * _AlphaFactor * (1.0 + press * 0.35 * _Translucency);
            alpha = clamp(alpha + dot(lightColor * specular + coatLight, vec3(0.3)), 0.0, 1.0);
            finalColor = vec4(c, alpha);
        #endif
        }
        """;
}
