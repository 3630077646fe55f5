using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Bakes the table from which shaders read the shape of their highlights.</summary>
public sealed class CoreGGXTerm : Component
{
    const string Keyword = "SUPORT_R16";
    const int TableSize = 256;

    static readonly ShaderProperty Table = "_GGXTerm";

    Material? mat;
    RenderTexture? lut;
    bool isSurportFloat;

    protected override void OnStart()
    {
        isSurportFloat = Drawing.Device.CanRenderTo(TextureFormat.RedHalf);
        Shader.Globals.SetKeyword(Keyword, isSurportFloat);
    }

    protected override void Update()
    {
        if (!isSurportFloat)
            return;
        if (!lut.Exists())
        {
            lut = new RenderTexture(TableSize, TableSize, depth: false, TextureFormat.RedHalf);
            Drawing.Blit(null, lut, mat ??= new Material(Shader.Find("Hidden/CoreGGXTerm")));
        }
        Shader.Globals.SetTexture(Table, lut);
        Shader.Globals.SetKeyword(Keyword, true);
    }

    protected override void OnDestroy()
    {
        if (lut is not null && Shader.Globals.GetTexture(Table) == lut)
            Shader.Globals.SetKeyword(Keyword, false);
        lut?.Destroy();
    }
}
