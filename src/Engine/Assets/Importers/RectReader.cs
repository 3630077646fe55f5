namespace Velmorand.Engine.Assets.Importers;

static class RectReader
{
    public static void Apply(Node node, ContentValue json) { } // PENDING
}
