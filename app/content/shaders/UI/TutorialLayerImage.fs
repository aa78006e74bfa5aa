#version 330
// Tints the screen with _Color. Frame vertices carry alpha 0, so they take the full tint; the sprite
// area carries alpha 1 and the target's texture, so the tint stays off the sprite's opaque pixels and
// its transparent corners are tinted like the frame.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    float shape = fragColor.a * texture(texture0, fragTexCoord).a;
    finalColor = vec4(_Color.rgb, _Color.a * (1.0 - shape));
}
