#version 330

// Terrain: the mesh is in the terrain's own space (x and z in units from its corner), so the layers
// tile by that position and the weight map is read at the vertex uvs (0..1 over the whole terrain).

in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightViewProj;     // the sun's shadow map
uniform float shadowNormalOffset;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragShadow;
out vec2 fragGround;
out vec2 fragWeightUv;

void main()
{
    fragGround = vertexPosition.xz;
    fragWeightUv = vertexTexCoord;
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    // Per vertex, not per pixel: the light's view is orthographic, so interpolating it is exact.
    fragShadow = (lightViewProj * vec4(fragPosition + fragNormal * shadowNormalOffset, 1.0)).xyz * 0.5 + 0.5;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
