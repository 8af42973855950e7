#version 330
// The inverse of the picture behind the mesh, read from the copy the command list made.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D _MainRender;
uniform vec2 _ScreenSize;
out vec4 finalColor;

void main()
{
    vec2 uv = gl_FragCoord.xy / _ScreenSize;
    finalColor = vec4(vec3(1.0) - texture(_MainRender, uv).rgb, 1.0);
}
