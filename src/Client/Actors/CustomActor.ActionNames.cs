using System.Globalization;
using Velmorand.Client.Config;
using Velmorand.Client.Core;

namespace Velmorand.Client.Actors;

// The kinds of action, and the names of their clips.
public abstract partial class CustomActor
{
    public enum ActionType
    {
        None,
        Idle,
        Run,
        Die,
        HurtBack,
        Hurt,
        Jump,
        SitDown,
        Attack,

        /// <summary>Any clip, by name.</summary>
        Spec,
        Dig,
        Collect,
        Born,

        /// <summary>Fishing.</summary>
        DiaoYu,

        /// <summary>A story pose.</summary>
        JuQing,
        SkillJump,
        eRideWedding,
        ConfigMove,
        MountJump,
        ConfigAnim,
        HitFly,
        Count,
    }

    /// <summary>The parameter of an idle action.</summary>
    public enum IdleType { Idle, FightIdle, SitLoop, RideIdle, ToIdle, ToFight, DigLoop, CollectLoop, Count }

    /// <summary>The parameter of a run action.</summary>
    public enum RunType { Run, FightRun, RideRun, Walk, Count }

    public enum JumpType { Up = 1, Fall, End }

    /// <summary>What a gathering point is doing.</summary>
    public enum CollectItemsType { None, Idle, Collection, CollectionEnd }

    protected static readonly string[] IdleName =
        ["Idle", "FightIdle", "SitLoop", "RideIdle", "ToIdle", "ToFight", "CollectLoop", "CollectLoop"];

    protected static readonly string[] RunName = ["Run", "FightRun", "RideRun", "Walk"];

    protected static readonly string[] ActionName =
    [
        "None", "Idle", "Run", "Die", "HurtBack", "Hurt", "Jump", "SitDown", "Attack{0}", "Spec", "CollectDown", "CollectDown",
        "Born{0}", "DiaoYu{0}", "ju_qing{0}", "Jump{0}", "RideWedding{0}", "Idle", "MountJump{0}", "",
    ];

    protected static readonly string[] CollectItemsName = ["None", "Idle", "CollectLoop", "Idle"];

    /// <summary>The clips that take the place of the plain idle and the plain run.</summary>
    protected string? m_idleName;
    protected string? m_runName;

    public virtual string GetIdleActionName() => IdleName[(int)IdleType.Idle];

    /// <summary>The row of the gathering point that the actor works on; 0 for none.</summary>
    public virtual int GetCurCollectId() => 0;

    public string GetActionName(ActionType type, int param) => type switch
    {
        ActionType.Idle when param is > 0 and < (int)IdleType.Count => IdleName[param],
        ActionType.Idle => param == 0 && !string.IsNullOrEmpty(m_idleName) ? m_idleName : GetIdleActionName(),
        ActionType.Run when param is > 0 and < (int)RunType.Count => RunName[param],
        ActionType.Run => param == 0 ? RunNameOr(RunName[0]) : RunName[0],
        ActionType.eRideWedding when param is (int)RunType.Run or (int)RunType.RideRun => RunNameOr(RunName[param]),
        ActionType.eRideWedding when param is (int)IdleType.RideIdle => RunNameOr(IdleName[param]),
        ActionType.Attack or ActionType.Born or ActionType.DiaoYu or ActionType.JuQing or ActionType.SkillJump
            or ActionType.MountJump => string.Format(CultureInfo.InvariantCulture, ActionName[(int)type], param),
        >= ActionType.None and <= ActionType.ConfigAnim => ActionName[(int)type],
        _ => "",
    };

    /// <summary>Overrides the idle clip, and plays it.</summary>
    public void SetIdleName(string? name)
    {
        m_idleName = name;
        SetAction(ActionType.Idle, name ?? "", loop: true);
    }

    public void SetDynamicIdleName(string? name) => m_idleName = name;

    /// <summary>Overrides the run clip, and switches to it if the actor is running.</summary>
    public void SetRunName(string? name)
    {
        if (name == m_runName)
            return;
        m_runName = name;
        RefreshRunAction();
    }

    public void SetDynamicRunName(string? name) => m_runName = name;

    string RunNameOr(string fallback) => string.IsNullOrEmpty(m_runName) ? fallback : m_runName;

    /// <summary>Each kind of gathering point puts its own prefix before the gatherer's clips.</summary>
    string ChooseClip(ActionType type, int param, string? preferred)
    {
        var collectId = GetCurCollectId();
        if (collectId == 0)
            return string.IsNullOrEmpty(preferred) ? GetActionName(type, param) : preferred;

        var name = GetActionName(type, param);
        if (type != ActionType.Collect && (type, param) != (ActionType.Idle, (int)IdleType.CollectLoop))
            return name;
        if (DataManager.collectionDataProvider.GetConfigInfo(collectId) is { } point)
            return point.sAnim + name;
        Util.LogError($"collection config no exit id:{collectId}");
        return name;
    }
}
