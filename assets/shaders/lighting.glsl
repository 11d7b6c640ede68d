// Shared by the lit shaders: the scene's lights, ambient, fog and the sun's shadow map.
// The host defines SHADOW_TAPS (1, 4 or 16), SHADOW_COMPARE (0 or 1: the map is read through a shadow
// sampler) and FAST_SHADING (0 or 1) before this file. Fast shading,
// for the cheaper graphics qualities, takes gamma as 2 (a square and a square root instead of powers),
// leaves out the point lights' highlights and bends the highlights' shoulder with a division.
// Colours arrive as authored (sRGB); lighting is done in linear light and encoded back at the end.

#define MAX_DIRECTIONAL 4
#define MAX_POINT 8

#if SHADOW_COMPARE
uniform sampler2DShadow shadowMap;  // compares and filters the 2×2 texels itself (linear, less-or-equal)
#else
uniform sampler2D shadowMap;    // depth seen from the first directional light
#endif

uniform vec3 viewPos;
uniform vec3 ambient;           // linear, like the lights' colours
uniform vec3 fogColor;          // linear
uniform vec2 fogRange;          // start, end

uniform int directionalCount;
uniform vec3 directionalDirections[MAX_DIRECTIONAL];   // the way the light travels
uniform vec3 directionalColors[MAX_DIRECTIONAL];
uniform int pointCount;
uniform vec3 pointPositions[MAX_POINT];
uniform vec3 pointColors[MAX_POINT];
uniform float pointRanges[MAX_POINT];

uniform int shadows;
in vec3 fragShadow;             // the point in the shadow map (texture xy, depth z), from the vertex shader

#if FAST_SHADING
vec3 toLinear(vec3 c) { return c * c; }
vec3 toDisplay(vec3 c) { return sqrt(c); }
#else
vec3 toLinear(vec3 c) { return pow(c, vec3(2.2)); }
vec3 toDisplay(vec3 c) { return pow(c, vec3(1.0 / 2.2)); }
#endif

#if !SHADOW_COMPARE
// Whether the point is nearer the light than the shadow map's texel `at`.
float lit(ivec2 at, ivec2 size, float depth)
{
    return depth <= texelFetch(shadowMap, clamp(at, ivec2(0), size - 1), 0).r ? 1.0 : 0.0;
}
#endif

// Percentage of the light's view that reaches the point. SHADOW_TAPS (set by the graphics quality):
// 16 reads a 3×3 tent filter over 4×4 texels, 4 a bilinear 2×2, 1 the nearest texel.
float sunlight()
{
    vec3 p = fragShadow;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float depth = p.z - 0.0004;
#if SHADOW_COMPARE && SHADOW_TAPS == 4
    // The same bilinear 2×2 as the 4 taps below, in one read the driver runs in its own sampler code.
    return texture(shadowMap, vec3(p.xy, depth));
#elif SHADOW_COMPARE
    // The tent below in four bilinear reads: along each axis its texels weigh (1 - f, 1, 1, f), and a
    // read between each pair, placed by the pair's ratio, weighs them so with the pair's sum.
    vec2 size = vec2(textureSize(shadowMap, 0));
    vec2 texel = p.xy * size - 0.5;
    vec2 base = floor(texel);
    vec2 f = texel - base;
    vec2 w0 = 2.0 - f, w1 = 1.0 + f;
    vec2 at0 = (base - 0.5 + 1.0 / w0) / size, at1 = (base + 1.5 + f / w1) / size;
    return (w0.x * w0.y * texture(shadowMap, vec3(at0, depth)) + w1.x * w0.y * texture(shadowMap, vec3(at1.x, at0.y, depth))
          + w0.x * w1.y * texture(shadowMap, vec3(at0.x, at1.y, depth)) + w1.x * w1.y * texture(shadowMap, vec3(at1, depth))) / 9.0;
#else
    ivec2 size = textureSize(shadowMap, 0);
#if SHADOW_TAPS == 1
    return lit(ivec2(p.xy * vec2(size)), size, depth);
#else
    vec2 texel = p.xy * vec2(size) - 0.5;
    vec2 base = floor(texel);
    vec2 f = texel - base;
    ivec2 b = ivec2(base);
#if SHADOW_TAPS == 4
    return mix(mix(lit(b, size, depth), lit(b + ivec2(1, 0), size, depth), f.x),
               mix(lit(b + ivec2(0, 1), size, depth), lit(b + ivec2(1, 1), size, depth), f.x), f.y);
#else
    float sum = 0.0;
    for (int y = -1; y <= 2; y++)
    {
        float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
        for (int x = -1; x <= 2; x++)
        {
            float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
            sum += lit(b + ivec2(x, y), size, depth) * wx * wy;
        }
    }
    return sum / 9.0;
#endif
#endif
#endif
}

// The colour of a surface of linear albedo `base` at `position` with unit normal `n`: ambient,
// directional and point lights with a highlight of strength `shine`, fog, then encoded to sRGB.
vec3 shade(vec3 base, vec3 position, vec3 n, float emission, float shine)
{
    vec3 eyeRay = viewPos - position;
    float eyeDistance = length(eyeRay);
    vec3 toEye = eyeRay / max(eyeDistance, 1e-4);

    // Sky above, a darker bounce from the ground below.
    vec3 light = ambient * mix(0.55, 1.0, n.y * 0.5 + 0.5);
    vec3 specular = vec3(0.0);
    // The sun by a constant index, the only light most scenes have: a software renderer reads a
    // uniform array at a varying index lane by lane.
    if (directionalCount > 0)
    {
        vec3 l = -directionalDirections[0];
        float diffuse = max(dot(n, l), 0.0);
        float visible = shadows == 1 && diffuse > 0.0 ? sunlight() : 1.0;
        light += directionalColors[0] * diffuse * visible;
        vec3 h = normalize(l + toEye);
        specular += directionalColors[0] * pow(max(dot(n, h), 0.0), 48.0) * shine * visible;
    }
    for (int i = 1; i < directionalCount; i++)
    {
        vec3 l = -directionalDirections[i];
        float diffuse = max(dot(n, l), 0.0);
        light += directionalColors[i] * diffuse;
        vec3 h = normalize(l + toEye);
        specular += directionalColors[i] * pow(max(dot(n, h), 0.0), 48.0) * shine * (diffuse > 0.0 ? 1.0 : 0.0);
    }
    for (int i = 0; i < pointCount; i++)
    {
        vec3 d = pointPositions[i] - position;
        float distance = length(d);
        float fade = clamp(1.0 - distance / pointRanges[i], 0.0, 1.0);
        fade *= fade;
        vec3 l = d / max(distance, 1e-4);
        light += pointColors[i] * max(dot(n, l), 0.0) * fade;
#if !FAST_SHADING
        vec3 h = normalize(l + toEye);
        specular += pointColors[i] * pow(max(dot(n, h), 0.0), 48.0) * shine * fade;
#endif
    }

    vec3 color = base * (light + emission) + specular;
    float fog = smoothstep(fogRange.x, fogRange.y, eyeDistance);
    color = mix(color, fogColor, fog);
    // A soft shoulder instead of a hard clip where lights add up.
    const float knee = 0.75;
    vec3 over = max(color - knee, 0.0);
#if FAST_SHADING
    color = min(color, knee) + (1.0 - knee) * over / (over + (1.0 - knee));
#else
    color = min(color, knee) + (1.0 - knee) * (1.0 - exp(-over / (1.0 - knee)));
#endif
    return toDisplay(color);
}
