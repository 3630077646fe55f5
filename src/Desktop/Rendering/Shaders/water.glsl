// A level sheet of water. With the camera's depth texture it clears towards the shore and foams there.

VARYING vec3 worldPosition;
VARYING vec4 tint;

#ifdef VERTEX

void main()
{
    vec3 normal;
    toWorld(worldPosition, normal);
    gl_Position = _WorldToClip * vec4(worldPosition, 1.0);
    tint = inColor * _Color;
}

#else

#include "light.glsl"
#include "air.glsl"
#include "shine.glsl"

uniform float _WaveScale;
uniform float _WaveSpeed;
uniform sampler2D _CameraDepthTexture;
uniform vec4 _DepthMapping; // the projection's z and w, each as a factor of the distance and a constant

// From -1 to 1, with a period of 1: a sine's shape at a fraction of its cost.
vec3 wave(vec3 phase)
{
    vec3 t = abs(2.0 * fract(phase) - 1.0);
    return t * t * (6.0 - 4.0 * t) - 1.0;
}

vec3 waveNormal(float range)
{
    const mat3x2 HEADINGS = mat3x2(0.21, 0.13, -0.17, 0.33, 0.53, -0.29);
    vec2 point = worldPosition.xz * _WaveScale;
    vec3 phase = point * HEADINGS + _Time * _WaveSpeed * vec3(0.19, 0.27, 0.37);

    // Bending each train of waves by the others hides the pattern. Far off they flatten, or they would flicker.
    vec2 slope = HEADINGS * wave(phase + 0.35 * wave(phase.yzx * 0.61));
    slope *= 0.2 / (1.0 + 0.002 * range * range);
    return normalize(vec3(slope.x, 1.0, slope.y));
}

float distanceAhead(float depth)
{
    float clip = depth * 2.0 - 1.0;
    return (_DepthMapping.y - clip * _DepthMapping.w) / (clip * _DepthMapping.z - _DepthMapping.x);
}

void main()
{
    vec3 ray = _Eye.xyz - worldPosition;
    float range = length(ray);
    vec3 towardsEye = ray / range;
    vec3 normal = waveNormal(range);
    float grazing = fresnel(normal, towardsEye);
    float glint = 1.6 * highlight(normal, towardsEye, towardsSun(), 0.9);

    vec3 light = ambientLight(normal) + sunlight(normal);
    vec3 color = mix(tint.rgb * light, 1.45 * _AmbientSky.rgb, 0.08 + 0.7 * grazing) + sunColor() * glint;
    float alpha = tint.a + 0.5 * grazing + glint;
#ifdef HAS_CameraDepthTexture
    float bed = distanceAhead(texelFetch(_CameraDepthTexture, ivec2(gl_FragCoord.xy), 0).r);
    float depth = (bed - distanceAhead(gl_FragCoord.z)) * max(towardsEye.y, 0.1);
    float foam = 1.0 - smoothstep(0.02, 0.16, depth + 0.6 * normal.x);
    color = mix(color, light, 0.7 * foam);
    alpha = max(alpha * saturate(0.45 + 0.8 * depth), 0.8 * foam) * saturate(depth * 30.0);
#endif
    emit(throughAir(color, worldPosition), alpha);
}

#endif
