namespace Velmorand.Client.Config;

/// <summary>When and where the feet of one gait touch the ground.</summary>
public sealed class ActorFootPrint
{
    public const int MaxFootCount = 4;

    public byte FootCount;
    public readonly float[] StartTime = new float[MaxFootCount];
    public readonly float[] StartOffsetX = new float[MaxFootCount];
    public readonly float[] StartOffsetY = new float[MaxFootCount];
    public readonly uint[] EffectId = new uint[MaxFootCount];
}

/// <summary>What a step shows and sounds like.</summary>
public class FootPrintInfo
{
    public int footEffectId;
    public int smokeEffectId;
    public int SoundId;
    public string? SoundStr;
}

/// <summary>The steps on one ground material.</summary>
public sealed class MaterialDesc : FootPrintInfo
{
    public uint MaterialID;
}

/// <summary>The steps on one layer of one scene.</summary>
public sealed class SceneFootPrint : FootPrintInfo
{
    public string SceneName = "";
    public int layer;
}
