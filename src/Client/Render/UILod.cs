using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Lets UI events choose how far away details are still drawn.</summary>
public sealed class UILod : Component
{
    public void Far() => DrawQuality.DetailBias = 2;

    public void Near() => DrawQuality.DetailBias = 1;
}
