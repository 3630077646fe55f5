// Actors. They cover few pixels, so they are lit pixel by pixel.

#include "light.glsl"

VARYING vec3 worldPosition;
VARYING vec3 worldNormal;
VARYING vec4 tint;
VARYING vec2 uv;
VARYING vec3 ambient;
VARYING float secondSet;

#ifdef VERTEX

// The hidden parts are drawn in a pass of their own, which must land on exactly the same depths.
invariant gl_Position;

uniform vec4 g_sph_role0, g_sph_role1, g_sph_role2, g_sph_role3, g_sph_role4, g_sph_role5, g_sph_role6, g_sph_role7, g_sph_role8;
uniform vec4 g_sph_role20, g_sph_role21, g_sph_role22, g_sph_role23, g_sph_role24, g_sph_role25, g_sph_role26, g_sph_role27, g_sph_role28;

// Irradiance from nine spherical harmonics, in the usual order of bands 0, 1 and 2.
vec3 harmonics(vec3 n, vec4 c0, vec4 c1, vec4 c2, vec4 c3, vec4 c4, vec4 c5, vec4 c6, vec4 c7, vec4 c8)
{
    vec4 sum = 0.282095 * c0 + 0.488603 * (c1 * n.y + c2 * n.z + c3 * n.x)
        + 1.092548 * (c4 * n.x * n.y + c5 * n.y * n.z + c7 * n.x * n.z)
        + 0.315392 * c6 * (3.0 * n.z * n.z - 1.0) + 0.546274 * c8 * (n.x * n.x - n.y * n.y);
    return max(sum.rgb, 0.0);
}

// The first set of harmonics lights characters in the world, the second those in menus.
vec3 characterAmbient(vec3 n)
{
#if defined(STUDIO) && defined(GLOBAL_SH9_ROLE2)
    return harmonics(n, g_sph_role20, g_sph_role21, g_sph_role22, g_sph_role23, g_sph_role24,
        g_sph_role25, g_sph_role26, g_sph_role27, g_sph_role28);
#elif defined(STUDIO)
    return mix(vec3(0.44, 0.42, 0.44), vec3(0.58, 0.60, 0.66), n.y * 0.5 + 0.5);
#elif defined(GLOBAL_SH9_ROLE)
    return harmonics(n, g_sph_role0, g_sph_role1, g_sph_role2, g_sph_role3, g_sph_role4,
        g_sph_role5, g_sph_role6, g_sph_role7, g_sph_role8);
#else
    // A little more than the scenery gets, so that a face in the shade can be read.
    return ambientLight(n) + 0.08;
#endif
}

void main()
{
    toWorld(worldPosition, worldNormal);
    gl_Position = _WorldToClip * vec4(worldPosition, 1.0);
    uv = tiled(inUv, _MainTex_ST);
    ambient = characterAmbient(worldNormal);

    // In a combined mesh the vertex colour has no opacity and is a tag: its red byte is the number of the texture set.
    bool tagged = inColor.a == 0.0;
    tint = tagged ? _Color : inColor * _Color;
    secondSet = tagged && inColor.r > 0.0 ? 1.0 : 0.0;
}

#elif defined(HIDDEN_PARTS)

uniform vec4 _TransColor;

void main()
{
    float edge = 1.0 - saturate(dot(normalize(worldNormal), normalize(_Eye.xyz - worldPosition)));
    fragment = vec4(_TransColor.rgb * (1.5 + 2.5 * edge), _TransColor.a * (0.55 + 0.4 * edge));
}

#else

#include "air.glsl"
#include "shine.glsl"
#include "shadows.glsl"

uniform sampler2D _MainTex2, _Normal, _Normal2, _GlossMap, _GlossMap2, _DissolveTex, GlobalSBLRole;
uniform float _HighLight;
uniform float _Dissolve;
uniform vec4 _Light1Color, _Light1Direction, _Light2Color, _Light2Direction;
uniform float _Intensity1, _Intensity2;
uniform vec4 BackLightColor;
uniform float BackLightPower;
uniform vec4 ShadowLightAttr[4];

uniform vec4 _CC_LAPE; // factors of the direct light, the ambient light, the point lights and the surroundings
uniform vec4 _CC_NMRB; // the normal map's strength, and what is added to metalness, roughness and brightness
uniform vec4 metallic_color;

vec4 albedoTexel()
{
#ifdef HAS_MainTex2
    return mix(mainTexture(uv), texture(_MainTex2, uv), secondSet);
#else
    return mainTexture(uv);
#endif
}

vec3 surfaceNormal()
{
    const vec3 FLAT = vec3(0.5, 0.5, 1.0);
    vec3 normal = normalize(worldNormal);
#if defined(HAS_Normal) || defined(HAS_Normal2)
    vec3 first = FLAT, second = FLAT;
#ifdef HAS_Normal
    first = texture(_Normal, uv).xyz;
#endif
#ifdef HAS_Normal2
    second = texture(_Normal2, uv).xyz;
#endif
    normal = bumped(normal, mix(first, second, secondSet), worldPosition, uv, _CC_NMRB.x);
#endif
    return normal;
}

// Factors of the highlight, the metalness and the smoothness.
vec3 glossTexel()
{
    vec3 first = vec3(1.0), second = vec3(1.0);
#ifdef HAS_GlossMap
    first = texture(_GlossMap, uv).rgb;
#endif
#ifdef HAS_GlossMap2
    second = texture(_GlossMap2, uv).rgb;
#endif
    return mix(first, second, secondSet);
}

// From the viewer's own frame, in which +z points back at the viewer, into the world.
vec3 fromViewer(vec3 direction)
{
    return normalize(direction * vec3(1.0, 1.0, -1.0)) * mat3(_WorldToView);
}

vec3 twoLights(vec3 albedo, vec3 normal)
{
    vec3 key = _Light1Color.rgb * (_Intensity1 * diffuse(normal, fromViewer(_Light1Direction.xyz)));
    vec3 back = _Light2Color.rgb * (_Intensity2 * diffuse(normal, fromViewer(_Light2Direction.xyz)));
    return albedo * (ambient * _CC_LAPE.y + (0.55 * key * depthMapShadow(worldPosition, normal) + 0.4 * back) * _CC_LAPE.x);
}

vec3 fullLight(vec3 albedo, vec3 normal, vec3 towardsEye)
{
#ifdef STUDIO
    vec3 towardsKey = fromViewer(vec3(-0.5, 0.6, 0.8));
    vec3 key = vec3(1.0, 0.96, 0.9);
#else
    vec3 towardsKey = towardsSun();
    vec3 key = sunColor();
#endif
    key *= depthMapShadow(worldPosition, normal) * _CC_LAPE.x;
    vec3 light = key * (SUN_SHARE * diffuse(normal, towardsKey)) + ambient * _CC_LAPE.y + pointLights(worldPosition, normal) * _CC_LAPE.z;
    vec3 color = albedo * light * (1.0 + _CC_NMRB.w);

    vec3 gloss = glossTexel();
    float metallic = saturate(_Metallic * gloss.g + _CC_NMRB.y);
    float smoothness = saturate(_Smoothness * gloss.b - _CC_NMRB.z);
    float grazing = fresnel(normal, towardsEye);
#ifdef REFLECTS
    vec3 mirrored = reflect(-towardsEye, normal);
#ifdef HAS_GlobalSBLRole
    vec3 surroundings = textureLod(GlobalSBLRole, panoramaUv(mirrored), 0.0).rgb;
#else
    vec3 surroundings = ambient * (1.4 + mirrored.y);
#endif
    color = withReflection(color, albedo * metallic_color.rgb, surroundings * _CC_LAPE.w, grazing, smoothness, metallic);
#endif

    vec3 shine = key * highlight(normal, towardsEye, towardsKey, smoothness);
#if defined(HAS_envSHR) && !defined(STUDIO)
    // The lighting set's accent light: the second attribute is its colour, the fourth its direction.
    shine += 0.15 * _CC_LAPE.x * ShadowLightAttr[1].rgb * highlight(normal, towardsEye, -ShadowLightAttr[3].xyz, smoothness);
#endif
    color += shine * gloss.r * mix(vec3(0.45), albedo, metallic) * metallic_color.rgb;

    // A rim of light sets the character off from the ground.
    return color + (0.3 * ambient + BackLightColor.rgb * BackLightPower) * (grazing * _CC_LAPE.w);
}

// Burns the surface away, leaving a glowing edge.
vec3 dissolved(vec3 color)
{
#ifdef DISSOLVE_ON
    // Not by the mesh's coordinates: where those point into a palette, whole limbs would go at once.
    vec2 place = worldPosition.xy + worldPosition.z * vec2(0.8, 0.3);
#ifdef HAS_DissolveTex
    float left = texture(_DissolveTex, place).r - _Dissolve;
#else
    float left = noise(place * 7.0) - _Dissolve;
#endif
    if (left < 0.0)
        discard;
    color = mix(color, vec3(2.2, 1.1, 0.3), saturate(1.0 - 12.0 * left) * saturate(_Dissolve * 20.0));
#endif
    return color;
}

void main()
{
    vec4 albedo = albedoTexel() * tint;
    cutOut(albedo.a);
    vec3 normal = surfaceNormal();
    vec3 towardsEye = normalize(_Eye.xyz - worldPosition);
#ifdef TWO_LIGHTS
    vec3 color = twoLights(albedo.rgb, normal);
#else
    vec3 color = fullLight(albedo.rgb, normal, towardsEye);
#endif
    color += _HighLight * (0.45 + fresnel(normal, towardsEye)) * vec3(1.0, 0.92, 0.85);
    emit(throughAir(dissolved(color), worldPosition), albedo.a);
}

#endif
