namespace Velmorand.Engine.Graphics;

/// <summary>Reworks the picture of the camera on its node. Several effects apply in the order of the components.</summary>
public abstract class ImageEffect : Component
{
    /// <summary>Whether the effect would change the picture. One that would not costs nothing.</summary>
    protected virtual bool HasWork => true;

    /// <summary>Draws the reworked <paramref name="source"/> over the whole of <paramref name="destination"/>.</summary>
    protected abstract void Apply(RenderTexture source, RenderTexture destination);

    internal static void ListActive(Node node, List<ImageEffect> effects)
    {
        foreach (var component in node.Components)
        {
            if (component is ImageEffect { IsRunning: true, HasWork: true } effect)
                effects.Add(effect);
        }
    }

    internal void Run(RenderTexture source, RenderTexture destination)
    {
        try
        {
            Apply(source, destination);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            Drawing.Blit(source, destination);
        }
    }
}
