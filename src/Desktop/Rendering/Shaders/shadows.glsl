// Shadows that cameras have drawn, for the fragment stage.

#ifdef _SCENE_SHADOW2
uniform sampler2D _qdShadowMap;
uniform mat4 _depthVPBias;
uniform float _bias;
uniform float _strength;
uniform float _farplaneScale;

float unshadowed(vec2 uv, float depth)
{
    return step(depth, dot(texture(_qdShadowMap, uv).rg, vec2(1.0, 1.0 / 255.0)));
}
#endif

// The share of light that the depth map lets through.
float depthMapShadow(vec3 position, vec3 normal)
{
#ifdef _SCENE_SHADOW2
    // Looking from just off the surface keeps it from shadowing itself.
    const float CLEARANCE = 0.03;
    vec3 place = (_depthVPBias * vec4(position + normal * CLEARANCE, 1.0)).xyz;
    float depth = place.z + _bias - CLEARANCE * _farplaneScale;
#ifdef HARD_SHADOW
    float lit = unshadowed(place.xy, depth);
#else
    vec2 texel = 0.75 / vec2(textureSize(_qdShadowMap, 0));
    vec2 other = vec2(texel.x, -texel.y);
    float lit = 0.25 * (unshadowed(place.xy + texel, depth) + unshadowed(place.xy - texel, depth)
        + unshadowed(place.xy + other, depth) + unshadowed(place.xy - other, depth));
#endif
    return place == saturate(place) ? mix(_strength, 1.0, lit) : 1.0;
#else
    return 1.0;
#endif
}

#if defined(SHADOW_ON) && defined(HAS_Shadow) && defined(HAS_shadow_projector)
uniform mat4 shadow_projector;
uniform sampler2D _Shadow;
uniform sampler2D _ShadowFade;
uniform float _ShadowStrength;
uniform vec4 _ShadowColor;

// Darkens a colour by the characters' silhouettes, as the shadow camera saw them.
vec3 withProjectedShadow(vec3 color, vec3 position)
{
    // The light that still falls into a full shadow comes from the sky.
    const vec3 SKY_LIGHT = vec3(0.36, 0.40, 0.50);
    vec2 clip = (shadow_projector * vec4(position, 1.0)).xy;
    vec2 uv = clip * 0.5 + 0.5;
    float shadow = texture(_Shadow, uv).r * saturate(8.0 * (1.0 - max(abs(clip.x), abs(clip.y))));
#ifdef HAS_ShadowFade
    vec4 fade = texture(_ShadowFade, uv);
    shadow *= fade.r * fade.a;
#endif
    return color * mix(vec3(1.0), mix(SKY_LIGHT, _ShadowColor.rgb, _ShadowColor.a), shadow * _ShadowStrength);
}
#else
vec3 withProjectedShadow(vec3 color, vec3 position)
{
    return color;
}
#endif
