#version 330
// The sea: light just under the surface, deep toward the bottom, with a bright line along the moving surface.
// The strip's v runs from 0 at the sea floor to 1 at the surface nodes, so the line follows the waves.
// With the water pass on, the sea sees the picture behind it and bends it a little, more the deeper it lies.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Surface;
uniform vec4 _Deep;
uniform vec4 _Edge;
uniform float _EdgeWidth;
#ifdef WATER_ADVANCED_ON
uniform sampler2D _MainRender;
uniform vec2 _ScreenSize;
uniform float _Time;
uniform float _Refraction;
#endif
out vec4 finalColor;

void main()
{
    float v = clamp(1.0 - fragTexCoord.y, 0.0, 1.0);
    vec4 body = mix(_Deep, _Surface, smoothstep(0.0, 1.0, v));
    float edge = smoothstep(1.0 - _EdgeWidth * 2.0, 1.0 - _EdgeWidth * 0.5, v);
    vec4 water = mix(body, _Edge, edge);
#ifdef WATER_ADVANCED_ON
    float bend = _Refraction * (0.3 + (1.0 - v));
    vec2 uv = gl_FragCoord.xy / _ScreenSize;
    uv += vec2(sin(gl_FragCoord.y * 0.05 + _Time * 2.0), 0.5 * cos(gl_FragCoord.x * 0.04 + _Time * 1.7)) * bend;
    vec3 behind = texture(_MainRender, clamp(uv, vec2(0.0), vec2(1.0))).rgb;
    finalColor = vec4(mix(behind, water.rgb, water.a), 1.0);
#else
    finalColor = water;
#endif
}
