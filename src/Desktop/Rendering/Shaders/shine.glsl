// Normal maps, highlights and reflections, for the fragment stage. Needs light.glsl.

uniform float _Smoothness;
uniform float _Metallic;
uniform sampler2D _GGXTerm;

// Turns a normal by a normal map's texel. Meshes have no tangents; they follow from how the coordinates run across the pixel.
vec3 bumped(vec3 normal, vec3 texel, vec3 position, vec2 uv, float strength)
{
    vec3 acrossY = cross(dFdy(position), normal);
    vec3 acrossX = cross(normal, dFdx(position));
    float side = sign(dot(dFdx(position), acrossY));
    vec3 tangent = acrossY * dFdx(uv).x + acrossX * dFdy(uv).x;
    vec3 bitangent = acrossY * dFdx(uv).y + acrossX * dFdy(uv).y;
    float scale = side * strength * inversesqrt(max(max(dot(tangent, tangent), dot(bitangent, bitangent)), 1e-30));
    texel = texel * 2.0 - 1.0;
    return normalize((tangent * texel.x + bitangent * texel.y) * scale + normal * texel.z);
}

// The strength of a light's highlight: the GGX distribution where its table has been baked, or else a plain power.
float highlight(vec3 normal, vec3 towardsEye, vec3 towardsLight, float smoothness)
{
    float facing = saturate(dot(normal, normalize(towardsEye + towardsLight)));
#ifdef SUPORT_R16
    float peak = texture(_GGXTerm, vec2(sqrt(1.0 - facing * facing), 1.0 - smoothness)).r;
#else
    float peak = pow(facing, exp2(2.0 + 7.0 * smoothness)) * smoothness;
#endif
    return peak * saturate(4.0 * dot(normal, towardsLight));
}

float fresnel(vec3 normal, vec3 towardsEye)
{
    float grazing = 1.0 - saturate(dot(normal, towardsEye));
    return grazing * grazing * grazing;
}

// Where a direction lies in a picture of the whole surroundings, longitude across and latitude up.
vec2 panoramaUv(vec3 direction)
{
    return vec2(atan(direction.x, direction.z) * 0.15915, asin(clamp(direction.y, -1.0, 1.0)) * 0.31831) + 0.5;
}

// Mixes the mirrored surroundings into a lit colour. Metal mirrors in its own colour, all else mostly at a grazing angle.
vec3 withReflection(vec3 color, vec3 albedo, vec3 surroundings, float grazing, float smoothness, float metallic)
{
    color = mix(color, surroundings * albedo, metallic * (0.4 + 0.6 * smoothness));
    return mix(color, surroundings, (1.0 - metallic) * smoothness * smoothness * (0.08 + 0.6 * grazing));
}
