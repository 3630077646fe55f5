using Velmorand.Client.Resources;

namespace Velmorand.Client.Core;

/// <summary>The texts of the loading screen, which is shown before any table or script could supply them.</summary>
public static class Language
{
    public const string TipsGetVersionInfo = "正在获取版本信息";
    public const string TipsDownVersionInfo = "{0}/{1}{2}({3:F0}%)";
    public const string TipsGetVersionInfoCRC = "正在获取版本号";
    public const string TipsDownload = "正在下载必要资源{0}/{1}{2}({3:F0}%)";
    public const string TipsMinDetailDownload = "{0}/{1}{2}({3:F0}%)";
    public const string TipsDownloadConfig = "正在检查配置表({0:F0}%)";
    public const string TipsStartScript = "正在启动脚本引擎";
    public const string TipsLoadConfig = "正在加载配置表({0:F0}%)";
    public const string TipsPreLoad = "正在预加载({0:F0}%)";
    public const string TipsPreLoadShader = "正在加载材质";
    public const string TipsStartGame = "正在启动游戏({0:F0}%)";
    public const string TipsInit = "正在初始化";
    public const string TipsReadyStartGame = "正在启动游戏";
    public const string TipsCanNotDownload = "无法下载资源{0}";
    public const string TipsCanNotDownloadTitle = "请重新进入游戏";
    public const string TipsResError = "请求资源格式错误";
    public const string TipsNetError = "网络异常,请检查网络状况";
    public const string TipsPreInitResText = "正在初始化资源{0:F0}%";
    public const string TipsLoadFontText = "正在初始化字体";
    public const string TipsLoadMinFontText = "您需要下载{0}{1}资源";
    public const string TipsProcessText = "({0:F0}/{1:F0}M)({2:F0}%)";

    /// <summary>Follows a waiting text while a transfer is tried again: the attempt's number, and why the last one failed.</summary>
    public const string TipsAttempt = "(第{0}次尝试:{1})";
    public const string TipsFailConnection = "连接失败";
    public const string TipsFailBusy = "服务器繁忙";
    public const string TipsFailDamaged = "内容损坏";
    public const string TipsFailUnsigned = "未经发行方签名";
    public const string TipsFailOutdated = "版本比本机已有的旧";

    /// <summary>The words of <see cref="TipsAttempt"/>, or none before a first failure.</summary>
    public static string AttemptWords((int Attempt, LoadFailure Failure)? retrying) => retrying is var (attempt, failure)
        ? string.Format(TipsAttempt, attempt, failure switch
        {
            LoadFailure.Busy => TipsFailBusy,
            LoadFailure.Damaged => TipsFailDamaged,
            LoadFailure.Unsigned => TipsFailUnsigned,
            LoadFailure.Outdated => TipsFailOutdated,
            _ => TipsFailConnection,
        })
        : "";
}
