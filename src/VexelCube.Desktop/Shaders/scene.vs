#version 330

// Meshes and sprites: positions arrive in the mesh's own space, already mirrored into the right-handed
// frame through matModel, so only the texture coordinates need care here. The light and the fog are
// worked out per corner and interpolated: the meshes are low-poly, mostly flat-shaded, so the picture
// is the same, and a software rasteriser spends far less per pixel (see scene.fs for the variants).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matNormal;
uniform vec2 uvOffset;
uniform vec2 uvScale;

uniform vec3 lightDirection;  // the way the sun's light travels
uniform vec3 lightColor;      // colour times intensity
uniform vec3 ambientColor;
uniform float fogStart;
uniform float fogEnd;

out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragLight;
out float fragFog;

void main()
{
    vec2 uv = vertexTexCoord * uvScale + uvOffset;
    // Mesh coordinates count v up from the bottom of the picture; texture rows are uploaded top first.
    fragTexCoord = vec2(uv.x, 1.0 - uv.y);
    fragColor = vertexColor;
#ifdef LIT
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragLight = ambientColor + lightColor * max(dot(normal, -lightDirection), 0.0);
#else
    fragLight = vec3(1.0);
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // Linear fog runs on the distance along the view; the factor is linear in it, so it interpolates
    // exactly, and is clamped per pixel.
    fragFog = (gl_Position.w - fogStart) / max(fogEnd - fogStart, 0.0001);
}
