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
    bool firstInit;

    protected override void OnStart()
    {
        isSurportFloat = Drawing.Device.CanRenderTo(TextureFormat.RedHalf);
        Shader.Globals.SetKeyword(Keyword, isSurportFloat);
    }

    protected override void Update()
    {
        if (!isSurportFloat)
            return;
        mat ??= new Material(Shader.Find("Hidden/CoreGGXTerm"));
        if (!lut.Exists())
        {
            lut = new RenderTexture(TableSize, TableSize, depth: false, TextureFormat.RedHalf);
            firstInit = false;
            Drawing.Blit(null, lut, mat);
        }
        Shader.Globals.SetTexture(Table, lut);
        Shader.Globals.SetKeyword(Keyword, true);

        // A new table is drawn once more in the frame that made it, before any shader reads it.
        if (!firstInit)
        {
            firstInit = true;
            Drawing.Blit(null, lut, mat);
        }
    }

    protected override void OnDestroy()
    {
        if (lut is not null && Shader.Globals.GetTexture(Table) == lut)
            Shader.Globals.SetKeyword(Keyword, false);
        lut?.Destroy();
    }
}
