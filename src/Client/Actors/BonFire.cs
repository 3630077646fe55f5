/*
 * Behaves exactly as its base SceneObj does, and differs only in type.
 */
namespace Velmorand.Client.Actors;

public class BonFire : SceneObj // PENDING
{
}
