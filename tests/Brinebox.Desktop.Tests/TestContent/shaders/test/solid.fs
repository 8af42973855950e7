#version 330
// The material's colour, but only while the scene's keyword is on: magenta shows a keyword that never arrived.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Color;
out vec4 finalColor;

void main()
{
#ifdef TEST_KEYWORD_ON
    finalColor = _Color * fragColor;
#else
    finalColor = vec4(1.0, 0.0, 1.0, 1.0);
#endif
}
