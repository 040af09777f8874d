#version 330
// Enemy standard bullets, one instance each: the look of an instance is read from the packed per-instance
// buffers ("instanceBuffers": x the instance, y the buffer's row; each buffer's name holds its row).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec3 viewPos;
uniform sampler2D instanceBuffers;
uniform int esbCoreSizeVariation;
uniform int esbCoreColorVariation;
uniform int esbCoreEdgeClearnessVariation;
uniform int esbShellColorVariation;
uniform int esbElectricitySpeedVariation;
uniform int esbElectricityScaleVariation;
uniform int esbElectricityColorVariation;
uniform int esbElectricityWidthVariation;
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

vec4 look(int row) { return texelFetch(instanceBuffers, ivec2(gl_InstanceID, row), 0); }

void main()
{
    coreSize = look(esbCoreSizeVariation).x;
    coreColor = look(esbCoreColorVariation);
    coreEdge = look(esbCoreEdgeClearnessVariation).x;
    shellColor = look(esbShellColorVariation);
    elecSpeed = look(esbElectricitySpeedVariation).xy;
    elecScale = look(esbElectricityScaleVariation).x;
    elecColor = look(esbElectricityColorVariation);
    elecWidth = look(esbElectricityWidthVariation).x;
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragLocal = normalize(vertexPosition);
    fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
    fragView = viewPos - world.xyz;
    gl_Position = mvp * world;
}
