// The inputs of every mesh, and the way from its own space into the world.

layout(location = 0) in vec3 inPosition;
layout(location = 1) in vec3 inNormal;
layout(location = 2) in vec2 inUv;
layout(location = 3) in vec2 inLightmapUv;
layout(location = 4) in vec4 inColor;

#ifdef SKINNED
layout(location = 5) in ivec4 inBones;
layout(location = 6) in vec4 inWeights;

layout(std140) uniform Skeleton
{
    mat3x4 bones[256];
};

void toWorld(out vec3 position, out vec3 normal)
{
    mat3x4 skin = bones[inBones.x] * inWeights.x + bones[inBones.y] * inWeights.y
        + bones[inBones.z] * inWeights.z + bones[inBones.w] * inWeights.w;
    position = vec4(inPosition, 1.0) * skin;
    normal = normalize(vec4(inNormal, 0.0) * skin);
}
#else
uniform mat4 _ObjectToWorld;

void toWorld(out vec3 position, out vec3 normal)
{
    position = (_ObjectToWorld * vec4(inPosition, 1.0)).xyz;

    // Dividing by the squared scales keeps normals upright on a stretched mesh.
    mat3 axes = mat3(_ObjectToWorld);
    vec3 scales = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
    normal = normalize(axes * (inNormal / max(scales, 1e-12)));
}
#endif

vec4 clipPosition()
{
    vec3 position, normal;
    toWorld(position, normal);
    return _WorldToClip * vec4(position, 1.0);
}
