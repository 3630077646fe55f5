using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>Job definitions, the relations between camps and the jump settings.</summary>
public sealed class AttrDataProvider : IBaseProvider
{
    readonly DictionaryContainer<PlayerDef> playerDefs = new();
    readonly Dictionary<(uint Camp, uint Other), CampInfo> campInfo = [];

    /// <summary>The first row of the jump table; null when it has none.</summary>
    public static JumpConfig? JumpCfg { get; private set; }

    public void Load()
    {
        foreach (var job in DataManager.Read<PlayerDef>("configs/player/player_def.csv"))
            playerDefs.Set(job.Id, job);
        LoadCamps();
        JumpCfg = DataManager.Read<JumpConfig>("configs/player/jump.csv").FirstOrDefault();
    }

    public PlayerDef? GetPlayerDef(uint jobId) => playerDefs.Get(jobId);

    /// <summary>How the first camp sees the second. Camps that the table does not relate are at peace.</summary>
    public CampInfo GetCampInfo(uint campDefine1, uint campDefine2) =>
        campInfo.TryGetValue((campDefine1, campDefine2), out var relation) ? relation : CampInfo.Peace;

    void LoadCamps()
    {
        var table = DataManager.RequireTable("configs/attr/camp_define.csv");
        foreach (var row in table.Rows)
        {
            // The first column only labels the row.
            for (var other = 0; table.GetColumn(other + 1) is { } column; other++)
                campInfo[((uint)row.Index, (uint)other)] = row.Get<CampInfo>(column);
        }
    }

    public sealed class JumpConfig
    {
        public float nJumpFar;
        public float nJumpNear;
        public uint nJumpSpeed;
        public float nJumpCD;
        public float nBigJumpSpeed;
    }
}

/// <summary>One job.</summary>
public sealed class PlayerDef
{
    public byte Id;
    public byte SearchDist;
}

/// <summary>The camps, numbered as the rows and value columns of the camp table.</summary>
public enum CampDefine
{
    None,
    Player,
    Monster,
    PvpA,
    PvpB,
    GvGA,
    GvGB,
    PlayerPeace,
}

/// <summary>How one camp sees another.</summary>
public enum CampInfo
{
    Friend,
    Enemy,
    Peace,
}
