using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Plot;

/// <summary>The layers that cutscenes draw, and move things between.</summary>
static class PlotLayers
{
    public const int Interface = 5;
    public const int Ground = 8;
    public const int LocalPlayer = 10;
    public const int Npc = 11;
    public const int Monster = 13;

    /// <summary>The cast, the effects and the animations of a cutscene.</summary>
    public const int Cast = 20;
    public const int TextureCamera = 22;

    /// <summary>The figures that a cutscene shows. Other players and companions are never among them.</summary>
    public static int Figures(bool hideActors) => 1 << LocalPlayer | 1 << Cast | (hideActors ? 0 : 1 << Npc | 1 << Monster);

    /// <summary>
    /// Puts every renderer of a figure on a layer, the hidden ones too: an actor hides parts while it plays, as when it joins them
    /// into one mesh once a late part arrives, and shows them again later, on the layer that they were left on.
    /// </summary>
    public static void MoveRenderers(Node? root, int layer)
    {
        foreach (var renderer in root.OrNull()?.GetAllInTree<Renderer>(includeInactive: true) ?? [])
            renderer.Node.Layer = layer;
    }
}
