// Rain and snow on the scenery, for the fragment stage. Needs light.glsl and shine.glsl.

#ifdef RAIN_ENABLE
uniform vec4 weather_intensity; // wetness, strength of the ripples
uniform sampler2D _WeatherCtrlTex0;
uniform float FrameTime;
uniform float SmoothnessRate;

// One spreading ring in each cell of the ground, each at a moment of its own.
float raindrop(vec2 point)
{
    float age = fract(FrameTime * 1.3 + hash(floor(point)));
    float radius = length(fract(point) - 0.5);
    return saturate(1.0 - 22.0 * abs(radius - 0.42 * age)) * (1.0 - age);
}

// Wet ground is darker, and mirrors the sky where water stands on it.
vec3 withRain(vec3 color, vec3 position, vec3 normal)
{
    float wetness = weather_intensity.x;
    float puddle = saturate(normal.y * 6.0 - 5.0) * smoothstep(0.45, 0.65, noise(position.xz * 0.45)) * wetness;
    float ripple = raindrop(position.xz * 1.7);
#ifdef HAS_WeatherCtrlTex0
    ripple += texture(_WeatherCtrlTex0, position.xz * 0.35 + FrameTime * 0.07).r - 0.5;
#endif
    float sheen = (0.2 + 0.1 * SmoothnessRate) + 0.5 * fresnel(normal, normalize(_Eye.xyz - position));
    return mix(color * (1.0 - 0.4 * wetness), _AmbientSky.rgb * (1.0 + ripple * weather_intensity.y * 1.5), puddle * sheen);
}
#endif

#ifdef SNOW_ENABLE
uniform sampler2D _SnowNoise;
uniform vec4 _SnowColor;
uniform float _SnowPower; // how level a surface must be for snow to stay on it
uniform float _SnowEdge;
uniform float _SnowNoiseScale;
uniform float _SnowMeltPower;
uniform float _SnowLocalPower;
uniform float _SnowGloss;

vec3 withSnow(vec3 albedo, vec3 position, vec3 normal)
{
#ifdef HAS_SnowNoise
    float drift = texture(_SnowNoise, position.xz * _SnowNoiseScale * 0.1).r;
#else
    float drift = noise(position.xz * _SnowNoiseScale);
#endif
    float level = normal.y + _SnowLocalPower - 0.25 * _SnowMeltPower * drift;
    float cover = smoothstep(0.0, max(_SnowEdge, 1e-3), level - _SnowPower);
    float glitter = _SnowGloss * fresnel(normal, normalize(_Eye.xyz - position));
    return mix(albedo, _SnowColor.rgb + glitter, cover);
}
#endif
