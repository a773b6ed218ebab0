#version 330

// Meshes and sprites: positions arrive in the mesh's own space, already mirrored into the right-handed
// frame through matModel, so only the texture coordinates need care here.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matNormal;
uniform vec2 uvOffset;
uniform vec2 uvScale;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out float fragDepth;

void main()
{
    vec2 uv = vertexTexCoord * uvScale + uvOffset;
    // Mesh coordinates count v up from the bottom of the picture; texture rows are uploaded top first.
    fragTexCoord = vec2(uv.x, 1.0 - uv.y);
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // Distance along the view, what the linear fog runs on.
    fragDepth = gl_Position.w;
}
