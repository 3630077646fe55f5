namespace Velmorand.Client.Actors;

/// <summary>The kinds of actor, numbered as the server numbers them.</summary>
public enum ActorType
{
    ePlayer,
    eFunNpc,
    eMonster,
    ePet,
    eSceneObj,
    eTotom,
    eTaskNpc,

    /// <summary>A companion.</summary>
    eWujiang,
    eViewActor,
    eArenaRobot,
    eLine,
    eActorData,
    eEscort,

    /// <summary>A member of a cutscene's cast.</summary>
    ePlot,
    eActorWeddingObj,
    eActorOffLinePlayer,
    eChangePlayer,
    eInValid = 255,
}

/// <summary>The kinds of <see cref="ActorType.eSceneObj"/> actor.</summary>
public enum SceneObjType
{
    eNull,
    eGate,
    eDrop,
    eCollect,
    eBonFire,
    eFamilyRoast,
    eFish,
    eShowModel,
}

/// <summary>What the registry announces about an actor.</summary>
public enum ActorEvent : byte
{
    ModelLoaded = 1,
    Destroy,
}

/// <summary>Which other players a player may attack.</summary>
public enum BattleMode
{
    eFreePK,
    ePeace,
    eFamily,
    eCamp,
}

public enum DamageSource
{
    eStruck,
    eDebuff,

    /// <summary>Damage reflected onto the attacker.</summary>
    eFanShang,
}
