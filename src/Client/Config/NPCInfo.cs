/*
 * Holds the records that NPCDataProvider fills from the tables of scene NPCs and quest NPCs. The
 * initialisers give the value of a field that nothing assigns.
 */
namespace Velmorand.Client.Config;

/// <summary>An NPC that stands in a scene.</summary>
public sealed class NPCInfo
{
    public int nId;
    public string sName = "";
    public ushort nModelId;
    public float nHeight = BodyDefaults.Height;
    public int nScale = BodyDefaults.Scale;
    /// <summary>
    /// Decides the scene list into which the NPC is put during loading; changing it afterwards does
    /// not move the NPC.
    /// </summary>
    public int nSceneId;
    public float nPosX;
    public float nPosZ;
    public string sTitle = "";
    public string sTitleColor = "";
    public int nTitleSize;
    public bool bHideInMap = true;
    public int nNearVoice1;
    public int nNearVoice2;
    public int nNearVoice3;
    public int nVoice1;
    public int nVoice2;
    public int nVoice3;
    public string sIdleClip = "";
    public bool bVisibleTask;
    public bool bHideName;
    public bool bNotInteractive;
    public bool bFacePlayer = true;
}

/// <summary>An NPC that a quest brings along.</summary>
public sealed class TaskNPCInfo
{
    /// <summary>
    /// Looked up in a dictionary of its own, so it may equal the nId of an NPCInfo without a clash.
    /// </summary>
    public int nId;
    public string sName = "";
    public ushort nModelId;
    public float nHeight = BodyDefaults.Height;
    public int nScale = BodyDefaults.Scale;
    public int nHideNpcId;
}
