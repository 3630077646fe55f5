namespace Velmorand.Client.Resources;

/// <summary>What start-up needs before any table is loaded: the package's address and the message boxes' texts.</summary>
public static class AppConst
{
    public const string sTextCannotConnect = "无法连接网络,是否重试?";
    public const string sTextCannotConnectTitle = "网络错误";
    public const string sTextReTry = "重试";
    public const string sTextQuit = "退出";
    public const string sTextQuitGameTitle = "退出游戏";
    public const string sTextQuitGame = "是否退出游戏";
    public const string sTextOK = "确定";
    public const string sTextCancel = "取消";

    public static string realStreamingPath => GameDefines.realStreamingPath;

    public static string GetStreamingProtocol() => GameDefines.GetStreamingProtocol();
}
