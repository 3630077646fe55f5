// Ground, buildings and plants. Diffuse light is worked out at the vertices; the rest only where a variant asks for it.

#include "light.glsl"

VARYING vec3 worldPosition;
VARYING vec3 worldNormal;
VARYING vec4 tint;
VARYING vec2 meshUv;
VARYING vec2 lightmapUv;
VARYING vec3 ambient;
VARYING vec3 sun;

#ifdef VERTEX

uniform vec4 _LightmapRect;
uniform float _Sway;
uniform vec4 _HitData0, _HitData1, _HitData2, _HitData3, _HitData4;

// Grass leans away from whatever stands in it.
vec2 trodden(vec3 position, vec4 hit)
{
    vec3 away = position - hit.xyz;
    return away.xz * inversesqrt(dot(away.xz, away.xz) + 1e-4) * max(hit.w - length(away), 0.0);
}

vec3 swayed(vec3 position)
{
#ifdef GRASS
    float freedom = inUv.y;
    position.xz += freedom * (trodden(position, _HitData0) + trodden(position, _HitData1) + trodden(position, _HitData2)
        + trodden(position, _HitData3) + trodden(position, _HitData4));
#else
    // Batched scenery has lost its own origin, so height cannot tell a trunk from a crown; the whole plant stirs gently.
    float freedom = 1.0;
#endif
    float phase = _Time * 1.6 + dot(position, vec3(0.45, 0.6, 0.35));
    position.xz += vec2(sin(phase), cos(phase * 0.8)) * (_Sway * freedom);
    return position;
}

void main()
{
    toWorld(worldPosition, worldNormal);
#ifdef SWAY
    worldPosition = swayed(worldPosition);
#endif
    gl_Position = _WorldToClip * vec4(worldPosition, 1.0);
    tint = inColor * _Color;
    meshUv = inUv;
    lightmapUv = tiled(inLightmapUv, _LightmapRect);
    ambient = ambientLight(worldNormal);
    sun = sunlight(worldNormal);
}

#else

#include "air.glsl"
#include "shine.glsl"
#include "shadows.glsl"
#include "weather.glsl"

uniform sampler2D _Control, _Splat0, _Splat1, _Splat2, _Splat3;
uniform vec4 _Splat0_ST, _Splat1_ST, _Splat2_ST, _Splat3_ST;
uniform sampler2D _EmissionMap;
uniform vec4 _EmissionColor;
uniform sampler2D _Normal, _GlossMap;

uniform sampler2D _Lightmap, _ShadowMask;
uniform sampler2DArray CmbShadowMark;
uniform float _lightMapIndex;

uniform sampler2D grass_qdShadowMap, grass_qdSceneColor;
uniform mat4 grass_depthVPBias, grass_depthV;
uniform float grass_bias, grass_strength, grass_farplaneScale;

uniform samplerCube _Cube;
uniform sampler2D GlobalSBL;
uniform vec4 cubemapCenter, boxMin, boxMax;

// A terrain's control map weighs four layers. One that also has a main texture is drawn with that alone, at a fifth of the cost.
vec4 surfaceColor(vec2 uv)
{
#if defined(HAS_Control) && defined(HAS_Splat0) && !defined(HAS_MainTex)
    vec4 weights = texture(_Control, meshUv);
    vec4 sum = texture(_Splat0, tiled(meshUv, _Splat0_ST)) * weights.r + texture(_Splat1, tiled(meshUv, _Splat1_ST)) * weights.g
        + texture(_Splat2, tiled(meshUv, _Splat2_ST)) * weights.b + texture(_Splat3, tiled(meshUv, _Splat3_ST)) * weights.a;
    return vec4(sum.rgb / max(dot(weights, vec4(1.0)), 1e-3), 1.0);
#else
    return mainTexture(uv);
#endif
}

// The share of sunlight that the baked masks let through.
float bakedShadow()
{
    float lit = 1.0;
#if defined(HAS_Lightmap) && defined(COMBINE_SHADOWMARK)
    lit = texture(CmbShadowMark, vec3(lightmapUv, _lightMapIndex)).r;
#elif defined(HAS_ShadowMask) && (defined(SHADOWS_SHADOWMASK) || defined(FROM_SHADOW_MARK))
    lit = texture(_ShadowMask, lightmapUv).r;
#endif
#ifdef GRASS_SHADOW
    vec4 place = vec4(worldPosition, 1.0);
    float depth = (grass_depthV * place).z * grass_farplaneScale - grass_bias;
    lit *= mix(grass_strength, 1.0, step(depth, texture(grass_qdShadowMap, (grass_depthVPBias * place).xy).r));
#endif
    return lit;
}

vec3 surroundings(vec3 direction)
{
#if defined(HAS_Cube)
#if defined(BOX_PROJECT_SKY_BOX) || defined(ALWAYS_IN_BOX)
    // The cube is a picture of a box's walls: follow the ray to the wall that it meets.
    vec3 steps = max((boxMax.xyz - worldPosition) / direction, (boxMin.xyz - worldPosition) / direction);
    direction = worldPosition + direction * min(steps.x, min(steps.y, steps.z)) - cubemapCenter.xyz;
#endif
    return texture(_Cube, direction).rgb;
#elif defined(HAS_GlobalSBL)
    return textureLod(GlobalSBL, panoramaUv(direction), 0.0).rgb;
#else
    return 1.4 * mix(_AmbientGround.rgb, _AmbientSky.rgb, smoothstep(-0.2, 0.3, direction.y));
#endif
}

vec3 withShine(vec3 color, vec3 albedo, vec3 normal, vec2 uv, float sunShare)
{
    float smoothness = _Smoothness;
#ifdef HAS_GlossMap
    smoothness *= texture(_GlossMap, uv).b;
#endif
    vec3 towardsEye = normalize(_Eye.xyz - worldPosition);
#ifdef REFLECTS
    color = withReflection(color, albedo, surroundings(reflect(-towardsEye, normal)), fresnel(normal, towardsEye), smoothness, _Metallic);
#endif
    return color + sunColor() * mix(vec3(0.6), albedo, _Metallic) * (sunShare * highlight(normal, towardsEye, towardsSun(), smoothness));
}

void main()
{
    vec2 uv = tiled(meshUv, _MainTex_ST);
    vec4 albedo = surfaceColor(uv) * tint;
    cutOut(albedo.a);

    vec3 normal = normalize(worldNormal);
    vec3 direct = sun;
#ifdef HAS_Normal
    normal = bumped(normal, texture(_Normal, uv).xyz, worldPosition, uv, 1.0);
    direct = sunlight(normal);
#endif
#ifdef GRASS_SHADOW2
    // Towards its roots grass takes on the colour of the ground.
    vec3 ground = texture(grass_qdSceneColor, (grass_depthVPBias * vec4(worldPosition, 1.0)).xy).rgb;
    albedo.rgb = mix(ground, albedo.rgb, 0.3 + 0.5 * saturate(meshUv.y));
#endif
#ifdef SNOW_ENABLE
    albedo.rgb = withSnow(albedo.rgb, worldPosition, normal);
#endif

    float sunShare = bakedShadow() * depthMapShadow(worldPosition, normal);
    vec3 light = ambient + direct * sunShare;
#ifdef HAS_Lightmap
    light *= 2.0 * texture(_Lightmap, lightmapUv).rgb;
#endif
    vec3 color = albedo.rgb * (light + pointLights(worldPosition, normal));
#ifdef SPECULAR
    color = withShine(color, albedo.rgb, normal, uv, sunShare);
#endif
#ifdef RAIN_ENABLE
    color = withRain(color, worldPosition, normal);
#endif
    color = withProjectedShadow(color, worldPosition);

#ifdef HAS_EmissionMap
    color += _EmissionColor.rgb * texture(_EmissionMap, uv).rgb;
#else
    color += _EmissionColor.rgb;
#endif
    emit(throughAir(color, worldPosition), albedo.a);
}

#endif
