// The sun, the ambient light and the point lights.

uniform vec4 _SunDirection;
uniform vec4 _SunColor;
uniform vec4 _AmbientSky;
uniform vec4 _AmbientGround;
uniform vec4 _PointPlaces[4];
uniform vec4 _PointColors[4];

// A lighting set: irradiance as one quadratic form for each colour, and a light of its own.
uniform mat4 envSHR, envSHG, envSHB, envRot;
uniform vec4 shadow_light_new;
uniform vec4 shadow_light_newdir;

// A white sun of intensity 1 and the default ambient light together come to a little more than white.
const float SUN_SHARE = 0.62;
const float LIGHTING_SET_SHARE = 0.45;
const float IRRADIANCE_SHARE = 0.72;

// Without a directional light, the lighting set's light stands in, or else a plain sun.
vec3 towardsSun()
{
#ifdef HAS_envSHR
    vec3 standIn = -shadow_light_newdir.xyz;
#else
    vec3 standIn = normalize(vec3(0.4, 0.8, -0.45));
#endif
    return mix(standIn, _SunDirection.xyz, _SunColor.a);
}

vec3 sunColor()
{
#ifdef HAS_envSHR
    vec3 standIn = shadow_light_new.rgb * LIGHTING_SET_SHARE;
#else
    vec3 standIn = vec3(1.0, 0.96, 0.88);
#endif
    return mix(standIn, _SunColor.rgb, _SunColor.a);
}

// Light wraps a little around the edge, which keeps coarse meshes from breaking into black facets.
float diffuse(vec3 normal, vec3 towardsLight)
{
    return saturate(dot(normal, towardsLight) * 0.85 + 0.15);
}

vec3 sunlight(vec3 normal)
{
    return sunColor() * (SUN_SHARE * diffuse(normal, towardsSun()));
}

vec3 ambientLight(vec3 normal)
{
#ifdef HAS_envSHR
    vec4 n = vec4(mat3(envRot) * normal, 1.0);
    return max(vec3(dot(n, envSHR * n), dot(n, envSHG * n), dot(n, envSHB * n)), 0.0) * IRRADIANCE_SHARE;
#else
    return mix(_AmbientGround.rgb, _AmbientSky.rgb, normal.y * 0.5 + 0.5);
#endif
}

vec3 pointLights(vec3 position, vec3 normal)
{
    vec3 sum = vec3(0.0);
#ifdef POINT_LIGHTS
    for (int i = 0; i < 4; i++)
    {
        vec3 offset = _PointPlaces[i].xyz - position;
        float squared = max(dot(offset, offset), 1e-4);
        float reach = saturate(1.0 - squared * _PointPlaces[i].w);
        sum += _PointColors[i].rgb * (reach * reach * diffuse(normal, offset * inversesqrt(squared)));
    }
#endif
    return sum;
}
