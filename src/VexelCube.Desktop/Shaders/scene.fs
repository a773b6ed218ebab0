#version 330

// Compiled in variants: LIT (the sun and ambient light, worked out in the vertex stage), FOG (linear fog),
// TEXTURED (a texture to sample; plain-coloured surfaces skip the fetch), CUTOUT (clear texels leave no
// depth). A software rasteriser runs every branch of a shader for every pixel, so what a surface does not
// use is left out of its variant rather than switched off by a uniform.

in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLight;
in float fragFog;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 emission;
uniform vec3 fogColor;

out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse * fragColor;
#ifdef TEXTURED
    base *= texture(texture0, fragTexCoord);
#endif
#ifdef CUTOUT
    // Only surfaces that write depth and have clear texels use this: a discard turns off the early depth
    // test for the whole draw.
    if (base.a < 0.004) discard;
#endif
    vec3 rgb = base.rgb * fragLight + emission;
#ifdef FOG
    rgb = mix(rgb, fogColor, clamp(fragFog, 0.0, 1.0));
#endif
    finalColor = vec4(rgb, base.a);
}
