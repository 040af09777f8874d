#version 330
// A single enemy bullet outside the instanced batch: no per-instance look, drawn in the material's colour.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 viewPos;
out vec3 fragLocal;
out vec3 fragNormal;
out vec3 fragView;
flat out float coreSize;
flat out vec4 coreColor;
flat out float coreEdge;
flat out vec4 shellColor;
flat out vec2 elecSpeed;
flat out float elecScale;
flat out vec4 elecColor;
flat out float elecWidth;
void main()
{
    coreSize = 0.5;
    coreColor = vec4(1.0);
    coreEdge = 4.0;
    shellColor = vec4(1.0, 0.3, 0.2, 1.0);
    elecSpeed = vec2(1.0);
    elecScale = 4.0;
    elecColor = vec4(1.0);
    elecWidth = 0.1;
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragLocal = normalize(vertexPosition);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragView = viewPos - world.xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
