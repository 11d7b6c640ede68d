#version 330

#include "lighting.glsl"

// LAYERS (1..4), set by the host for each terrain: layers past it are neither sampled nor weighed. A
// software renderer runs both sides of a branch, so a count read from a uniform sampled all four.

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragGround;
in vec2 fragWeightUv;

uniform sampler2D layer0;
uniform sampler2D layer1;
uniform sampler2D layer2;
uniform sampler2D layer3;
uniform sampler2D weightMap;    // r, g, b, a: the weights of layers 0..3, one texel a cell
uniform vec4 layerRepeats;      // repeats of each layer's texture a unit
uniform vec2 unitsToUv;         // 1 / the terrain's size along x and z

out vec4 finalColor;

// Sixteen a pixel: arithmetic only, as a sine costs a software renderer a polynomial each.
float hash(vec2 p)
{
    vec3 q = fract(p.xyx * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0)), f.x), f.y);
}

float luminance(vec3 c) { return dot(c, vec3(0.3, 0.59, 0.11)); }

// The texture at its tiling, broken up by a broader copy and grained by a finer one (both turned off
// its grid), so that the repeats do not show. The smallest mip level is the texture's mean.
// Without TERRAIN_DETAIL (the cheaper graphics qualities) only the plain tiling.
vec3 layer(sampler2D t, float repeats)
{
    vec2 p = fragGround * repeats;
    vec3 c = texture(t, p).rgb;
#if TERRAIN_DETAIL
    vec3 broad = texture(t, mat2(0.6, 0.8, -0.8, 0.6) * p * 0.23 + 0.37).rgb;
    float fine = luminance(texture(t, mat2(0.8, -0.6, 0.6, 0.8) * p * 3.1).rgb);
    float finer = luminance(texture(t, mat2(-0.28, 0.96, -0.96, -0.28) * p * 8.3).rgb);
    float mean = max(luminance(textureLod(t, vec2(0.5), 16.0).rgb), 1e-3);
    return mix(c, broad, 0.3) * mix(1.0, fine / mean, 0.6) * mix(1.0, finer / mean, 0.5);
#else
    return c;
#endif
}

void main()
{
    // Borders between layers wander a little around the weight map's cells.
    vec2 warp = vec2(valueNoise(fragGround * 0.6), valueNoise(fragGround * 0.6 + 17.3)) - 0.5;
    warp += (vec2(valueNoise(fragGround * 2.1 + 5.1), valueNoise(fragGround * 2.1 + 41.7)) - 0.5) * 0.35;
    vec4 w = texture(weightMap, fragWeightUv + warp * 1.1 * unitsToUv);
    w *= vec4(lessThan(vec4(0.0, 1.0, 2.0, 3.0), vec4(float(LAYERS))));

    vec3 c0 = layer(layer0, layerRepeats.x);
#if LAYERS > 1
    vec3 c1 = layer(layer1, layerRepeats.y);
#else
    vec3 c1 = vec3(0.0);
#endif
#if LAYERS > 2
    vec3 c2 = layer(layer2, layerRepeats.z);
#else
    vec3 c2 = vec3(0.0);
#endif
#if LAYERS > 3
    vec3 c3 = layer(layer3, layerRepeats.w);
#else
    vec3 c3 = vec3(0.0);
#endif

    // Where layers meet, the brighter (higher) texels of each win, so the border is ragged rather than smeared.
    vec4 height = vec4(luminance(c0), luminance(c1), luminance(c2), luminance(c3));
    vec4 b = w + height * step(0.004, w) * 0.5;
    b = max(b - (max(max(b.r, b.g), max(b.b, b.a)) - 0.15), 0.0);
    float sum = b.r + b.g + b.b + b.a;
    b = sum > 1e-4 ? b / sum : vec4(1.0, 0.0, 0.0, 0.0);

    vec3 albedo = c0 * b.r + c1 * b.g + c2 * b.b + c3 * b.a;
    finalColor = vec4(shade(toLinear(albedo), fragPosition, normalize(fragNormal), 0.0, 0.04), 1.0);
}
