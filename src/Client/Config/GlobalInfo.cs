namespace Velmorand.Client.Config;

/// <summary>One named tunable. Its reader picks the value of the type it needs.</summary>
public sealed class GlobalInfo
{
    public string Name = "";
    public int IntegerValue;
    public double DoubleValue;
    public string StringValue = "";
    public bool BooleanValue;
}

/// <summary>One step of the preloading at start-up.</summary>
public sealed class PreLoadInfo
{
    public string Action = "";
    public string Arg1 = "";
    public string Arg2 = "";
    public string Arg3 = "";
    public string Arg4 = "";
}

/// <summary>How the local player behaves in one type of activity.</summary>
public sealed class PlayFuncInfo
{
    public int nType;
    public bool bIdleLongTimeAction;
    public float nActorCompDis;
}

/// <summary>A rule that gives the devices matching a name their quality level.</summary>
public sealed class QualityData
{
    public string Name = "";
    public int Quality;
}

/// <summary>The settings of one quality level.</summary>
public sealed class QualityInfo
{
    public bool sceneUseHighMat;
    public bool actorUseHighMat;
    public bool sceneUseShadow;
    public bool showSceneEffect;
    public ushort resolutionX = 1280;
    public byte antiAliasing;
    public byte normalFps = 30;
    public byte highFps = 30;
    public int nShowPlayers = 20;
    public ushort nStaticBreakTime = 5;
    public bool bShowList;
    public bool bShowUIPostEffect;
    public bool bShowSceneHDR;
    public ushort nMaxUseEffect = 1000;
}
