#version 330
// The sea: light just under the surface, deep toward the bottom, with a bright line along the moving surface.
// The strip's v runs from 0 at the sea floor to 1 at the surface nodes, so the line follows the waves.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Surface;
uniform vec4 _Deep;
uniform vec4 _Edge;
uniform float _EdgeWidth;
out vec4 finalColor;

void main()
{
    float v = clamp(1.0 - fragTexCoord.y, 0.0, 1.0);
    vec4 body = mix(_Deep, _Surface, smoothstep(0.0, 1.0, v));
    float edge = smoothstep(1.0 - _EdgeWidth * 2.0, 1.0 - _EdgeWidth * 0.5, v);
    finalColor = mix(body, _Edge, edge);
}
