#version 330

#include "lighting.glsl"

in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragSurface;
in vec3 fragSurfaceNormal;
in vec4 fragColor;

uniform sampler2D texture0;     // the main texture, repeated `tiling` times a unit
uniform vec4 colDiffuse;
uniform float tiling;           // 0: no texture
uniform float emission;

out vec4 finalColor;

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

void main()
{
    vec4 albedo = colDiffuse * fragColor;
    if (tiling > 0.0) albedo *= surfaceTexture();
    finalColor = vec4(shade(toLinear(albedo.rgb), fragPosition, normalize(fragNormal), emission, 0.18), albedo.a);
}
