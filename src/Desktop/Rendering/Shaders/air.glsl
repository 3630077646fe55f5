// What lies between a surface and the eye: fog, and the scene's brightness. Needs light.glsl.

uniform vec4 _FogColor;
uniform vec4 _FogShape; // density, start
uniform vec4 _Brightness;

#ifdef HAS_ExponentialFogParameters
uniform vec4 ExponentialFogParameters; // density at the eye, falloff, -, start distance
uniform vec4 ExponentialFogParameters2; // density at the eye, falloff, density, base height
uniform vec4 ExponentialFogColorParameter; // colour, least transparency
uniform vec4 DirectionalInscatteringColor; // colour, exponent
uniform vec4 For1FarColor; // colour, share for each unit of distance
uniform vec4 fogInscatteringColor2;
uniform vec4 fogInscatteringColor2Top;
uniform float fogBaseColorCtrl;

// The share of light that gets through a layer whose density halves with each 1 / falloff of height.
float transparency(vec4 layer, float rise, float span)
{
    float halvings = clamp(layer.y * rise, -30.0, 30.0);
    float mean = abs(halvings) > 0.01 ? (1.0 - exp2(-halvings)) / halvings : 0.693;
    return max(exp2(-layer.x * mean * span), ExponentialFogColorParameter.a);
}

vec3 heightFog(vec3 color, vec3 ray, float range)
{
    float span = max(range - ExponentialFogParameters.w, 0.0);
    float towardsLight = saturate(dot(ray, towardsSun()) / max(range, 1e-3));

    // A cheap stand-in for a power.
    float glow = towardsLight / (DirectionalInscatteringColor.a * (1.0 - towardsLight) + towardsLight + 1e-4);
    vec3 first = mix(ExponentialFogColorParameter.rgb, For1FarColor.rgb, saturate(range * For1FarColor.a));
    first = first * fogBaseColorCtrl + DirectionalInscatteringColor.rgb * (glow * towardsLight);

    float height = (_Eye.y + ray.y - ExponentialFogParameters2.w) * ExponentialFogParameters2.y;
    vec3 second = mix(fogInscatteringColor2.rgb, fogInscatteringColor2Top.rgb, saturate(height));

    color = mix(second, color, transparency(ExponentialFogParameters2, ray.y, span));
    return mix(first, color, transparency(ExponentialFogParameters, ray.y, span));
}
#endif

// Mid-grey leaves the picture as it is.
vec3 brightened(vec3 color)
{
#ifdef BRIGHTNESS_ON
    color *= 2.0 * _Brightness.rgb;
#endif
    return color;
}

vec3 throughAir(vec3 color, vec3 position)
{
    vec3 ray = position - _Eye.xyz;
    float range = length(ray);
#ifdef HAS_ExponentialFogParameters
    color = heightFog(color, ray, range);
#endif
#ifdef DISTANCE_FOG
    float depth = max(range - _FogShape.y, 0.0) * _FogShape.x;
    color = mix(_FogColor.rgb, color, exp(-depth * depth));
#endif
    return brightened(color);
}
