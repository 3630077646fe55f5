using Velmorand.Client.World;

namespace Velmorand.Client.PlayerControl;

// Where the map draws the members of the user's team.
public sealed partial class LocalPlayer
{
    readonly List<TeamMemPos> tTeamPosData = [];

    public delegate void ForEachTeamMemPointDelegate(uint globalId, float x, float z);

    public List<TeamMemPos> GetTeamMemPos() => tTeamPosData;

    /// <summary>Fills the record at an index or, when there is none, a new last one.</summary>
    public void SetTeamMemPos(int nIndex, int nGlobal, float nPosX, float nPosY)
    {
        if (tTeamPosData.ElementAtOrDefault(nIndex) is not { } member)
            tTeamPosData.Add(member = new TeamMemPos());
        (member.nGlobalId, member.nPosX, member.nPosY) = (nGlobal, nPosX, nPosY);
    }

    public void RestTeamMemPos() => tTeamPosData.ForEach(member => member.nGlobalId = 0);

    /// <summary>Visits the members that are in view.</summary>
    public void ForEachTeamMemPoint(ForEachTeamMemPointDelegate fun) => ActorItor.ForEachTeamMemPoint(fun);
}
