#version 330

#include "lighting.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragSurface;
in vec3 fragSurfaceNormal;
in vec4 fragColor;

uniform sampler2D texture0;     // the main texture, repeated `tiling` times a unit
uniform vec4 colDiffuse;
uniform float tiling;
uniform float emission;

out vec4 finalColor;

// SURFACE_TEXTURE, set per draw by the host: 0 plain colour, 1 a texture on faces that are each square
// to one of the object's axes, 3 a texture on curved ones. A software renderer runs every branch, so
// each draw gets a program with only the reads it needs.
#if SURFACE_TEXTURE == 1
vec4 surfaceTexture()
{
    // The one projection the blend below gives such a face whole.
    vec3 a = abs(fragSurfaceNormal);
    vec3 p = fragSurface * tiling;
    return texture(texture0, a.x > 0.5 ? p.zy : a.y > 0.5 ? p.xz : p.xy);
}
#elif SURFACE_TEXTURE == 3
vec4 surfaceTexture()
{
    // Box-projected from the object's own axes, blended where the surface turns.
    vec3 w = pow(abs(fragSurfaceNormal), vec3(4.0));
    w /= w.x + w.y + w.z;
    // A flat face (most of a level) takes one projection whole. Weights, not branches: a software
    // renderer may run each branch for a whole block of pixels, which made six reads of three.
    w = w.x > 0.999 ? vec3(1.0, 0.0, 0.0) : w.y > 0.999 ? vec3(0.0, 1.0, 0.0) : w.z > 0.999 ? vec3(0.0, 0.0, 1.0) : w;
    vec3 p = fragSurface * tiling;
    return texture(texture0, p.zy) * w.x + texture(texture0, p.xz) * w.y + texture(texture0, p.xy) * w.z;
}
#endif

void main()
{
    vec4 albedo = colDiffuse * fragColor;
#if SURFACE_TEXTURE
    albedo *= surfaceTexture();
#endif
    finalColor = vec4(shade(toLinear(albedo.rgb), fragPosition, normalize(fragNormal), emission, 0.18), albedo.a);
}
