#version 330

in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in float fragDepth;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform float lit;            // 1 for lit materials, 0 for unlit ones
uniform vec3 lightDirection;  // the way the sun's light travels
uniform vec3 lightColor;      // colour times intensity
uniform vec3 ambientColor;
uniform vec3 emission;

uniform float fogOn;
uniform vec3 fogColor;
uniform float fogStart;
uniform float fogEnd;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    // Cut-outs (leaves, sprite edges) leave no depth behind their clear parts.
    if (base.a < 0.004) discard;
    vec3 rgb = base.rgb;
    if (lit > 0.5)
    {
        float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
        rgb = base.rgb * (ambientColor + lightColor * diffuse);
    }
    rgb += emission;
    if (fogOn > 0.5)
    {
        float f = clamp((fragDepth - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
        rgb = mix(rgb, fogColor, f);
    }
    finalColor = vec4(rgb, base.a);
}
