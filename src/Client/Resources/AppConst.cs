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
    public const string sTextServerBusyTitle = "服务器繁忙";
    public const string sTextServerBusy = "服务器繁忙,请稍后重试";
    public const string sTextContentErrorTitle = "资源错误";
    public const string sTextContentDamaged = "资源内容已损坏,是否重试?";
    public const string sTextNotSigned = "资源未经发行方签名,是否重试?";
    public const string sTextOutdated = "服务器上的资源比本机已有的版本旧,是否重试?";

    /// <summary>The title and text of the retry-or-quit box that tells of this failure to load the manifest.</summary>
    /// <param name="connectionText">What a failed connection says at this point of start-up.</param>
    public static (string Title, string Text) RetryBoxFor(LoadFailure failure, string connectionText = sTextCannotConnect) => failure switch
    {
        LoadFailure.Busy => (sTextServerBusyTitle, sTextServerBusy),
        LoadFailure.Damaged => (sTextContentErrorTitle, sTextContentDamaged),
        LoadFailure.Unsigned => (sTextContentErrorTitle, sTextNotSigned),
        LoadFailure.Outdated => (sTextContentErrorTitle, sTextOutdated),
        _ => (sTextCannotConnectTitle, connectionText),
    };

    public static string realStreamingPath => GameDefines.realStreamingPath;

    public static string GetStreamingProtocol() => GameDefines.GetStreamingProtocol();
}
