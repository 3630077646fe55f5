namespace Velmorand.Client.PlayerControl;

/// <summary>Where the scripts last said a member of the team was. Y is the scene's z.</summary>
public sealed class TeamMemPos
{
    /// <summary>0 or less in a record that is not in use.</summary>
    public int nGlobalId;

    public float nPosX, nPosY;

    /// <summary>The map has drawn this member from its actor.</summary>
    public bool bSet;
}
