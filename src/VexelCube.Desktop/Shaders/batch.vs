#version 330

// Particles: quads already in world space (right-handed), drawn through raylib's batch. Never lit.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform float fogStart;
uniform float fogEnd;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragLight;
out float fragFog;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragLight = vec3(1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    fragFog = (gl_Position.w - fogStart) / max(fogEnd - fogStart, 0.0001);
}
