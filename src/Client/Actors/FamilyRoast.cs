/*
 * Declares a scene object that adds no members to its base.
 */
namespace Velmorand.Client.Actors;

public class FamilyRoast : SceneObj // PENDING
{
}
