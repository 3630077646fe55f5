namespace Velmorand.Client.Config;

/// <summary>The kind of thing that a model id stands for.</summary>
public enum CommonModelType
{
    Monster,
    NPC,
    Other,
    Ride,
    Weapon,
    Back,
    FlyBack,
    Wing,
    JianQi,
    Shenbin,
    Shouhu,
    Effect,
    Body,
    ChangeShow,
    Treasure,
    eActorModel,
    eDrop,
    CollectionObj,
}
