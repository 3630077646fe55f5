using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets.Importers;

sealed class MaterialImporter : JsonImporter
{
    public const string Ending = ".material.json";

    protected override string[] Endings => [Ending];

    protected override Type[] MainTypes => [typeof(Material)];

    public static Material Create(ContentValue json, string name)
    {
        var material = json["from"]?.Resolve<Material>().Copy() ?? new Material(null);
        material.Name = name;
        Describe(material, json);
        return material.Shader != null ? material : throw json.Fault("a material needs a shader");
    }

    /// <summary>Sets what a description names, and leaves the rest of the material as it is.</summary>
    public static void Describe(Material material, ContentValue json)
    {
        foreach (var (key, value) in json.Members.Where(member => member.Name != "from"))
        {
            switch (key)
            {
                case "name":
                    material.Name = value.Text;
                    break;
                case "shader":
                    material.Shader = value.As<Shader>();
                    break;
                case "queue":
                    material.Queue = value.As<int>();
                    break;
                case "twoSided":
                    material.TwoSided = value.Flag;
                    break;
                case "keywords":
                    Array.ForEach(value.As<string[]>(), keyword => material.SetKeyword(keyword, true));
                    break;
                default:
                    SetValue(material, key, value);
                    break;
            }
        }
    }

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets) => assets.Add(Create(json, file.Stem));

    static void SetValue(Material material, string property, ContentValue value)
    {
        if (!property.Contains('_') && !material.HasProperty(property))
            throw value.Fault("unknown key; a material has from, name, shader, queue, twoSided, keywords and its shader's values");

        if (value.IsArray && value.Items.Length == 3)
            material.SetVector(property, new Vector4(value.As<Vector3>(), 1));
        else if (value.IsArray)
            material.SetVector(property, value.As<Vector4>());
        else if (!value.IsText)
            material.SetFloat(property, value.Number);
        else if (value.Text.StartsWith('#'))
            material.SetColor(property, value.As<Color>());
        else
            material.SetTexture(property, value.Resolve<Texture>());
    }
}

/// <summary>Offers some of the engine's shaders as a bundle's assets, under names of the content's choosing.</summary>
sealed class ShaderListImporter : JsonImporter
{
    public override bool OwnsAssets => false;

    protected override string[] Endings => [".shaders.json"];

    protected override Type[] MainTypes => [];

    protected override Type[] PartTypes => [typeof(Shader)];

    // A shader keeps its own name, by which the client files it. Importing the list first marks it as read, so that the loads
    // of further names need not wait for a decoding.
    public override Asset? Find(ContentFile file, string name, Type type)
    {
        file.Import();
        return Read(file)[name]?.As<Shader>();
    }

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets) =>
        assets.AddRange(json.Members.Select(member => member.Value.As<Shader>()));
}
