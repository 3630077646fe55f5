/*
 * Turns a model into one glTF document by describing its bones, parts, meshes, materials, skin and
 * clips as JSON, while their numeric data goes to a shared buffer. References are plain list
 * positions: nodes hold the bones first and then the parts, and meshes and materials follow the
 * deduplicated lists built in the constructor. Describing a mesh, skin or clip adds to the buffer,
 * so Write packs only after every section is in place.
 */
using System.Text.Json.Nodes;
using Velmorand.Engine;

namespace Velmorand.Art.Modelling;

/// <summary>Writes a model as binary glTF, undoing what the importer will do: x is mirrored and colours are made linear.</summary>
sealed class GltfWriter(Model model)
{
    readonly GltfBuffer buffer = new();
    readonly IReadOnlyList<Bone> bones = model.Skeleton.Bones;
    /// <summary>
    /// Holds bone indices. A vertex refers to a joint by its position in this list, not by the
    /// bone's own index.
    /// </summary>
    readonly List<int> skinJoints = model.Skeleton.Joints();
    /// <summary>
    /// Finish is a record, so two with equal name and JSON count as one material.
    /// </summary>
    readonly List<Finish> finishes = [.. model.Parts.Select(part => part.Finish).Distinct()];
    /// <summary>
    /// One part stands for each pair of mesh and finish. Meshes compare by reference, so the same
    /// mesh under two finishes is described twice.
    /// </summary>
    readonly List<Part> meshes = [.. model.Parts.DistinctBy(part => (part.Mesh, part.Finish))];

    public byte[] Write()
    {
        // Parts are numbered after the bones: with 3 bones, the first two parts are nodes 3 and 4.
        // Parts are all roots, and so are bones without a parent.
        var roots = ChildrenOf(null).Concat(Enumerable.Range(bones.Count, model.Parts.Count));
        var document = new JsonObject { ["asset"] = new JsonObject { ["version"] = "2.0" }, ["scene"] = 0 };
        Put(document, "scenes", [WithExtras(new JsonObject { ["nodes"] = List(roots) }, model.Json)]);
        Put(document, "nodes", bones.Select(DescribeBone).Concat(model.Parts.Select(DescribePart)));
        Put(document, "meshes", meshes.Select(DescribeMesh));
        Put(document, "materials", finishes.Select(finish => WithExtras(new JsonObject { ["name"] = finish.Name }, finish.Json)));
        // At most one skin is written, which is why skinned parts refer to skin 0.
        Put(document, "skins", model.Parts.Exists(part => part.IsSkinned) ? [DescribeSkin()] : []);
        Put(document, "animations", model.Clips.Select(DescribeClip));
        return buffer.Pack(document);
    }

    /// <summary>
    /// The results serve directly as node numbers, because bones open the node list in this same
    /// order.
    /// </summary>
    IEnumerable<int> ChildrenOf(Bone? parent) => Enumerable.Range(0, bones.Count).Where(index => bones[index].Parent == parent);

    JsonObject DescribeBone(Bone bone)
    {
        var turn = Mirror(Quaternion.FromEuler(bone.Turn));
        var node = new JsonObject
        {
            ["name"] = bone.Name,
            ["translation"] = GltfBuffer.Numbers(Mirror(bone.LocalPosition)),
            ["rotation"] = new JsonArray(turn.X, turn.Y, turn.Z, turn.W),
        };
        Put(node, "children", ChildrenOf(bone).Select(index => (JsonNode)index));
        return node;
    }

    JsonObject DescribePart(Part part)
    {
        // Compares as the constructor's DistinctBy does, so a part finds the entry that stands for
        // it. A skinned part gets no translation, since glTF ignores the transform of a skinned
        // mesh's node.
        var mesh = meshes.FindIndex(other => other.Mesh == part.Mesh && other.Finish == part.Finish);
        var node = new JsonObject { ["name"] = part.Name, ["mesh"] = mesh };
        if (part.IsSkinned)
            node["skin"] = 0;
        else
            node["translation"] = GltfBuffer.Numbers(Mirror(part.Position));
        return WithExtras(node, part.Json);
    }

    JsonObject DescribeMesh(Part part)
    {
        var vertices = part.Mesh.Vertices;
        var attributes = new JsonObject
        {
            ["POSITION"] = buffer.AddPositions([.. vertices.Select(vertex => Mirror(vertex.Position))]),
            ["NORMAL"] = buffer.Add(vertices.Select(vertex => Mirror(vertex.Normal)), "VEC3"),
            ["COLOR_0"] = buffer.Add(vertices.Select(vertex => Linear(vertex.Color)), "VEC4"),
        };
        // An all-zero set of coordinates counts as absent. A lightmap still forces the first set
        // to be written, because glTF numbers texture sets from 0 without gaps.
        var hasLightmap = vertices.Any(vertex => vertex.LightmapUv != Vector2.Zero);
        if (hasLightmap || vertices.Any(vertex => vertex.Uv != Vector2.Zero))
            attributes["TEXCOORD_0"] = buffer.Add(vertices.Select(vertex => FromTop(vertex.Uv)), "VEC2");
        if (hasLightmap)
            attributes["TEXCOORD_1"] = buffer.Add(vertices.Select(vertex => FromTop(vertex.LightmapUv)), "VEC2");
        if (part.IsSkinned)
        {
            // Kept as a list because joints and weights each run through it. Each Joints value is
            // one int, which the accessor describes as four unsigned bytes.
            var links = vertices.Select(vertex => Links(vertex.Binding)).ToList();
            attributes["JOINTS_0"] = buffer.Add(links.Select(link => link.Joints), "VEC4", GltfBuffer.UnsignedByte);
            attributes["WEIGHTS_0"] = buffer.Add(links.Select(link => link.Weights), "VEC4");
        }

        // Negating x turns a triangle's cross product against its mirrored normal. Swapping two
        // corners restores the match and gives glTF its anticlockwise fronts: 0, 1, 2 is stored as
        // 0, 2, 1.
        var corners = part.Mesh.Indices.Chunk(3).SelectMany(triangle => (int[])[triangle[0], triangle[2], triangle[1]]);
        var primitive = new JsonObject
        {
            ["attributes"] = attributes,
            ["indices"] = buffer.Add(corners, "SCALAR", GltfBuffer.UnsignedInt),
            ["material"] = finishes.IndexOf(part.Finish),
        };
        return new JsonObject { ["name"] = part.Name, ["primitives"] = new JsonArray(primitive) };
    }

    /// <returns>The bones' numbers, a byte each, and their weights.</returns>
    (int Joints, Vector4 Weights) Links(Binding binding)
    {
        // In a skinned mesh every vertex needs a joint, so one without a bone follows joint 0.
        var first = binding.Bone == null ? 0 : JointOf(binding.Bone);
        var second = binding.SharedWith == null ? first : JointOf(binding.SharedWith);
        // The first joint fills the low byte and the second the next, so each must fit in a byte:
        // 3 and 5 give 3 + 1280 = 1283. If both are the same, that joint takes the whole weight.
        return first == second ? (first, Vector4.UnitX) : (first | second << 8, new Vector4(0.5f, 0.5f, 0, 0));

        int JointOf(string bone) => skinJoints.IndexOf(model.Skeleton.IndexOf(bone, binding.Side));
    }

    /// <summary>
    /// The matrices must keep the order of skinJoints. They undo only a bone's position, not its
    /// Turn, so a Turn at rest already moves the vertices bound to it.
    /// </summary>
    JsonObject DescribeSkin() => new()
    {
        ["joints"] = List(skinJoints),
        ["inverseBindMatrices"] = buffer.Add(skinJoints.Select(index =>
            Matrix4x4.CreateTranslation(-Mirror(bones[index].Position))), "MAT4"),
    };

    JsonObject DescribeClip(Clip clip)
    {
        var frames = clip.Frames();
        // Moving tracks use the first accessor, with a time per frame; still ones use the second,
        // with just two.
        var (everyFrame, bothEnds) = (buffer.AddTimes([.. frames.Select(frame => frame.Time)]), buffer.AddTimes([0, clip.Seconds]));
        var (samplers, channels) = (new JsonArray(), new JsonArray());
        foreach (var (node, bone) in bones.Index())
        {
            // A bone that the pose doesn't name yields a zero joint, and its tracks are then
            // dropped below.
            var joints = Array.ConvertAll(frames, frame => frame.Pose[bone.Name]);
            // A glTF channel replaces the node's value instead of adding to it, so each conversion
            // includes the rest value. Angles are added before becoming a quaternion.
            AddTrack("rotation", "VEC4", joint => joint.Turn, turn => Mirror(Quaternion.FromEuler(bone.Turn + turn)));
            AddTrack("translation", "VEC3", joint => joint.Shift, shift => Mirror(bone.LocalPosition + shift));
            AddTrack("scale", "VEC3", joint => joint.Growth, growth => Vector3.One + growth);

            void AddTrack<T>(string path, string type, Func<Joint, Vector3> read, Func<Vector3, T> convert) where T : struct
            {
                var values = joints.Select(read).ToList();
                // A track that stays within the tolerance of its first value needs only two keys,
                // and none if that value is about zero, since the node already rests there.
                var isStill = values.TrueForAll(value => Vector3.Distance(value, values[0]) < 1e-4f);
                if (isStill && values[0].Length() < 1e-4f)
                    return;
                var output = buffer.Add((isStill ? values[..2] : values).Select(convert), type);
                // The sampler is added after the channel, so the count at this point is its index.
                channels.Add(new JsonObject
                {
                    ["sampler"] = samplers.Count,
                    ["target"] = new JsonObject
                    {
                        ["node"] = node,
                        ["path"] = path
                    }
                });
                samplers.Add(new JsonObject { ["input"] = isStill ? bothEnds : everyFrame, ["output"] = output });
            }
        }
        var animation = new JsonObject { ["name"] = clip.Name, ["samplers"] = samplers, ["channels"] = channels };
        return WithExtras(animation, clip.Loops ? """{ "wrap": "loop" }""" : null);
    }

    /// <summary>glTF allows no empty lists.</summary>
    static void Put(JsonObject owner, string key, IEnumerable<JsonNode> items)
    {
        // Copying the items runs the lazy Describe calls here, so their data reaches the buffer
        // before Pack.
        if (new JsonArray([.. items]) is { Count: > 0 } list)
            owner[key] = list;
    }

    static JsonObject WithExtras(JsonObject owner, string? json)
    {
        if (json != null)
            owner["extras"] = new JsonObject { ["velmorand"] = JsonNode.Parse(json) };
        return owner;
    }

    static JsonArray List(IEnumerable<int> numbers) => [.. numbers.Select(number => (JsonNode)number)];

    static Vector3 Mirror(Vector3 vector) => vector with { X = -vector.X };

    /// <summary>
    /// Mirroring in x keeps the turn about x and reverses those about y and z: 90 degrees of yaw
    /// become -90.
    /// </summary>
    static Quaternion Mirror(Quaternion rotation) => rotation with { Y = -rotation.Y, Z = -rotation.Z };

    /// <summary>
    /// glTF measures v from the top of the image, so 0.25 becomes 0.75.
    /// </summary>
    static Vector2 FromTop(Vector2 uv) => uv with { Y = 1 - uv.Y };

    static Vector4 Linear(Color color) => new(Linear(color.R), Linear(color.G), Linear(color.B), color.A);

    /// <summary>
    /// The standard sRGB curve, with its straight part near black: 0.5 becomes about 0.214. Alpha
    /// doesn't pass through here.
    /// </summary>
    static float Linear(float shown) =>
        Scalar.Clamp01(shown <= 0.04045f ? shown / 12.92f : MathF.Pow((shown + 0.055f) / 1.055f, 2.4f));
}
