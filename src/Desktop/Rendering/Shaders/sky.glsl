// The sky: one triangle over the whole view, at the far plane. A gradient with sun and clouds, or a cube.

VARYING vec3 ray;

#ifdef VERTEX

uniform mat4 _ClipToWorld;

void main()
{
    vec4 near = _ClipToWorld * vec4(inPosition.xy, -1.0, 1.0);
    vec4 middle = _ClipToWorld * vec4(inPosition.xy, 0.0, 1.0);
    ray = middle.xyz / middle.w - near.xyz / near.w;
    gl_Position = vec4(inPosition.xy, 1.0, 1.0);
}

#else

#include "light.glsl"
#include "air.glsl"

uniform vec4 _SkyColor;
uniform vec4 _HorizonColor;
uniform vec4 _CloudColor;
uniform samplerCube _Cube;
uniform vec4 weather_intensity;

// As far as height fog is concerned, the sky is this far away.
const float SKY_RANGE = 250.0;

vec3 painted(vec3 direction)
{
    float height = saturate(direction.y);
    float low = (1.0 - height) * (1.0 - height);
    vec3 color = mix(_SkyColor.rgb, _HorizonColor.rgb, low * low);

    float sunward = saturate(dot(direction, towardsSun()));
    color += sunColor() * (0.004 / (1.012 - sunward) + 1.5 * smoothstep(0.9988, 0.9993, sunward));

    vec2 point = direction.xz / (height + 0.18) * 1.6 + _Time * vec2(0.012, 0.005);
    float cloud = 0.6 * noise(point) + 0.28 * noise(point * 2.3 + 7.0) + 0.12 * noise(point * 5.1);
    float cover = smoothstep(0.5, 0.72, cloud) * saturate(height * 7.0) * _CloudColor.a;
    return mix(color, _CloudColor.rgb * (1.0 - 0.45 * saturate(cloud - 0.68)), cover);
}

void main()
{
    vec3 direction = normalize(ray);
#ifdef HAS_Cube
    vec3 color = texture(_Cube, direction).rgb;
#else
    vec3 color = painted(direction);
#endif
#ifdef RAIN_ENABLE
    color = mix(color, vec3(0.7 * luminance(color)), saturate(weather_intensity.x));
#endif
#ifdef HAS_ExponentialFogParameters
    color = heightFog(color, direction * SKY_RANGE, SKY_RANGE);
#endif
#ifdef DISTANCE_FOG
    // The horizon takes the fog's colour, so that the farthest ground melts into it.
    color = mix(_FogColor.rgb, color, smoothstep(0.0, 0.22, direction.y));
#endif
    emit(brightened(color), 1.0);
}

#endif
