// Put in front of every shader. A file holds both stages, under VERTEX and FRAGMENT.
// Uniforms are floats, vec4s, mat4s or samplers, and take the material's or global value of the same name.

#ifdef VERTEX
#define VARYING out
#else
#define VARYING in
out vec4 fragment;
#endif

uniform mat4 _WorldToView;
uniform mat4 _WorldToClip;
uniform vec4 _Eye;
uniform float _Time;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color;
uniform float _Cutoff;

#define saturate(x) clamp(x, 0.0, 1.0)

vec2 tiled(vec2 uv, vec4 tiling)
{
    return uv * tiling.xy + tiling.zw;
}

float luminance(vec3 color)
{
    return dot(color, vec3(0.299, 0.587, 0.114));
}

float hash(vec2 cell)
{
    vec2 scattered = fract(cell * vec2(0.3183099, 0.3678794) + 0.13) * 37.0;
    return fract(scattered.x * scattered.y * (scattered.x + scattered.y));
}

// Smooth noise from 0 to 1, with about one bump to the unit. On a software renderer it is cheaper than a texture.
float noise(vec2 point)
{
    vec2 cell = floor(point);
    vec2 t = point - cell;
    t = t * t * (3.0 - 2.0 * t);
    return mix(mix(hash(cell), hash(cell + vec2(1, 0)), t.x), mix(hash(cell + vec2(0, 1)), hash(cell + vec2(1, 1)), t.x), t.y);
}

#ifdef FRAGMENT
vec4 mainTexture(vec2 uv)
{
#ifdef HAS_MainTex
    return texture(_MainTex, uv);
#else
    return vec4(1.0);
#endif
}

void cutOut(float alpha)
{
#ifdef ALPHA_TEST
    if (alpha < _Cutoff)
        discard;
#endif
}

// Solid things cover the target fully, whatever opacity their texture has.
void emit(vec3 color, float alpha)
{
#ifdef BLENDED
    fragment = vec4(color, saturate(alpha));
#else
    fragment = vec4(color, 1.0);
#endif
}
#endif

#ifdef VERTEX
#include "vertex.glsl"
#endif
