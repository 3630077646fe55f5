namespace Velmorand.Client.Platform;

/// <summary>What a progress mark is about.</summary>
public enum RbiType { eClient = 1, eDup, ePlot, eGuide, eLoadScene, eFrameRate, eLoad, eTask }

/// <summary>How far the thing that a mark is about has come.</summary>
public enum RbiState { eCompelete, eStart, eStep2, eStep3, eStep4, eStep5, eStep6, eStep7, eStep8 }

/// <summary>The values of the marks of type <see cref="RbiType.eLoad"/>.</summary>
public static class RbiLogDefine
{
    public const string sLoadData = "1", sLoadShader = "2", sLoadCommonPre = "3", sLoadText = "4";
}
