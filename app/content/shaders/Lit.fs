#version 330
// Base colour x vertex colour x texture, lit by one directional light with a soft wrap and two
// gentle bands, so rounded characters keep a readable light and dark side; emission is added last.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
in vec3 fragPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform vec3 _LightDirection;   // the way the light travels
uniform vec4 _LightColor;       // colour times intensity
uniform vec4 _AmbientColor;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse * _Color * fragColor;

    vec3 n = normalize(fragNormal);
    vec3 toLight = -normalize(_LightDirection);
    float wrap = clamp((dot(n, toLight) + 0.5) / 1.5, 0.0, 1.0);
    float bands = smoothstep(0.30, 0.42, wrap) * 0.55 + smoothstep(0.70, 0.82, wrap) * 0.15;
    float light = mix(wrap, bands, 0.6);

    vec3 lit = base.rgb * (_AmbientColor.rgb + _LightColor.rgb * light);
    finalColor = vec4(lit + _EmissionColor.rgb, base.a);
}
