namespace Velmorand.Client.World;

public static partial class NavMesh // PENDING
{
    public static bool LoadNav(string name) => false; // PENDING
}
