#version 330
// The sea: light just under the surface, deep toward the bottom, with a bright line along the moving surface.
// The strip's v runs from 0 at the sea floor to 1 at the surface nodes, so the line follows the waves.
// With the water pass on, the sea sees the picture behind it and bends it a little, more the deeper it lies.
// A map with a moon lights a glitter path under it: rows of short bright streaks that flicker and widen with depth
// (SEA_GLITTER_ON, only while there is one: every pixel would pay for it otherwise).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform vec4 _Surface;
uniform vec4 _Deep;
uniform vec4 _Edge;
uniform float _EdgeWidth;
uniform float _Time;
#ifdef SEA_GLITTER_ON
uniform vec4 _Glitter;
uniform float _GlitterU;
uniform float _GlitterWidth;
#endif
#ifdef WATER_ADVANCED_ON
uniform sampler2D _MainRender;
uniform vec2 _ScreenSize;
uniform float _Refraction;
#endif
out vec4 finalColor;

#ifdef SEA_GLITTER_ON
float hash(float n)
{
    return fract(sin(n * 12.9898) * 43758.5453);
}

// 0 to 1: how much of the moon's glitter this pixel shows. The path is narrow at the surface and fades out with depth.
float glitter(float u, float v)
{
    if (_Glitter.a <= 0.0 || _GlitterWidth <= 0.0)
        return 0.0;
    float depth = 1.0 - v;
    float row = floor(gl_FragCoord.y / 3.0);
    // Each row's streak moves and changes length a few times a second, and not all rows at once.
    float beat = floor(_Time * 4.0 + hash(row) * 4.0);
    float shift = hash(row * 1.7 + beat * 3.1) - 0.5;
    float width = _GlitterWidth * (1.0 + 5.0 * depth);
    float along = abs(u - _GlitterU - shift * width) / width;
    float reach = 0.15 + 0.45 * hash(row * 2.3 + beat * 5.7);
    float lit = step(along, reach) * step(0.25, hash(row * 0.9 + beat));
    return lit * (1.0 - smoothstep(0.0, 0.45, depth));
}
#endif

void main()
{
    float v = clamp(1.0 - fragTexCoord.y, 0.0, 1.0);
    vec4 body = mix(_Deep, _Surface, smoothstep(0.0, 1.0, v));
    float edge = smoothstep(1.0 - _EdgeWidth * 2.0, 1.0 - _EdgeWidth * 0.5, v);
    vec4 water = mix(body, _Edge, edge);
#ifdef SEA_GLITTER_ON
    water = mix(water, vec4(_Glitter.rgb, 1.0), glitter(fragTexCoord.x, v) * _Glitter.a);
#endif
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
