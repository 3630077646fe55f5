using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Has its renderer's material mirror its cube as the walls of the maker's box, for as long as there is a maker.</summary>
public sealed class BoxProjectReflect : Component
{
    const string Keyword = "BOX_PROJECT_SKY_BOX";

    public BoxProjectReflectMaker? maker;

    MeshRenderer? mr;

    protected override void Update()
    {
        if ((mr ??= Node.Get<MeshRenderer>())?.SharedMaterial is not { } material)
            return;
        material.SetKeyword(Keyword, maker.Exists());
        maker.OrNull()?.DescribeBox(material);
    }

    protected override void OnDestroy() => mr?.SharedMaterial?.SetKeyword(Keyword, false);
}

/// <summary>Gives its renderer's material a baked cube and the maker's box.</summary>
public sealed class SetBoxProjectReflectData : Component
{
    public Texture? cube;
    public BoxProjectReflectMaker? maker;

    MeshRenderer? mr;

    protected override void OnStart()
    {
        mr = Node.Get<MeshRenderer>();
        mr?.SharedMaterial?.SetTexture(BoxProjectReflectMaker.Cube, cube);
    }

    protected override void Update()
    {
        if (mr?.SharedMaterial is { } material)
            maker.OrNull()?.DescribeBox(material);
    }
}
