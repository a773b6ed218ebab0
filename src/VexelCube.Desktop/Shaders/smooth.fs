#version 330
#extension GL_ARB_texture_gather : require
#extension GL_ARB_gpu_shader5 : require

// Edge smoothing over the finished 3D picture, for the level that draws one sample per pixel: where the
// brightness changes sharply across a pixel, the pixel is blended along the edge rather than across it
// (the usual fast approximate method, in its shortest form). Green stands in for brightness, so two
// gathers read the pixel and its neighbours. A software rasteriser pays for every fetch: this takes four,
// and the longer reach along the edge that two more would give changed almost nothing on these pictures.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 texel;

out vec4 finalColor;

const float ReduceMin = 1.0 / 128.0;
const float ReduceMul = 1.0 / 8.0;
const float SpanMax = 8.0;

void main()
{
    // Each gather reads the 2x2 block round one corner of this pixel: up-left (w, z, x and this pixel in
    // y) and down-right (this pixel in w).
    vec4 before = textureGather(texture0, fragTexCoord - 0.5 * texel, 1);
    vec4 after = textureGather(texture0, fragTexCoord + 0.5 * texel, 1);
    float lumaW = before.x, lumaN = before.z, lumaNW = before.w;
    float lumaE = after.z, lumaS = after.x, lumaSE = after.y;

    // Along the edge: at right angles to the change in brightness. Flat areas give no direction, and the
    // two taps land on the pixel itself.
    vec2 dir = vec2(lumaS - lumaN + 0.5 * (lumaSE - lumaNW), lumaW - lumaE - 0.5 * (lumaSE - lumaNW));
    float reduce = max((lumaN + lumaS + lumaW + lumaE) * (0.25 * ReduceMul), ReduceMin);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texel;

    vec3 rgb = 0.5 * (texture(texture0, fragTexCoord - dir * (1.0 / 6.0)).rgb +
                      texture(texture0, fragTexCoord + dir * (1.0 / 6.0)).rgb);
    finalColor = vec4(rgb, 1.0);
}
