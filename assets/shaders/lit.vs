#version 330

// Lit primitives: world position and normal for lighting, and the position in the object's own
// axes at its real size, so that textures keep their tiling however the object is scaled.
// Merged static geometry (merged == 1) is already in world space and carries, per vertex, its
// object's colour, that position (texcoord, texcoord2.x) and its own normal (tangent.xyz).

in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec4 vertexTangent;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProj;     // the sun's shadow map
uniform float shadowNormalOffset;
uniform int merged;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragShadow;
out vec3 fragSurface;
out vec3 fragSurfaceNormal;
out vec4 fragColor;

void main()
{
    if (merged == 1)
    {
        fragSurface = vec3(vertexTexCoord, vertexTexCoord2.x);
        fragSurfaceNormal = vertexTangent.xyz;
        fragColor = vertexColor;
    }
    else
    {
        vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
        fragSurface = vertexPosition * scale;
        fragSurfaceNormal = vertexNormal;
        fragColor = vec4(1.0);
    }
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    // Per vertex, not per pixel: the light's view is orthographic, so interpolating it is exact.
    fragShadow = (lightViewProj * vec4(fragPosition + fragNormal * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
