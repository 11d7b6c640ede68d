#version 330

// Lit primitives: world position and normal for lighting, and the position in the object's own
// axes at its real size, so that textures keep their tiling however the object is scaled.

in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragSurface;
out vec3 fragSurfaceNormal;

void main()
{
    vec3 scale = vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
    fragSurface = vertexPosition * scale;
    fragSurfaceNormal = vertexNormal;
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
