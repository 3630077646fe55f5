using Velmorand.Client.Core;

namespace Velmorand.Client.Platform;

/// <summary>The editions of the application, each with its own way to the platform SDK.</summary>
public enum SdkEdition { Android, Hanguo, Xinma, Yuenan, Brisel, IOS, Default }

/// <summary>
/// The door to the publisher's platform SDK. Calls go out at once; their results come back later as messages to the
/// receivers, which raise the events.
/// </summary>
public abstract class TulmSDKInterface
{
    public delegate void InitSucHandler();
    public delegate void LoginSucHandler(LoginResult result);
    public delegate void SwitchSucHandler(LoginResult result);
    public delegate void LogoutHandler();
    public delegate void ReqLogoutGameHandler();
    public delegate void PaySucHandler();
    public delegate void RequestPermissionHandler(int requestCode);
    public delegate void GetNotchScreenHandler(int stateCode);

    static TulmSDKInterface? instance;

    /// <summary>That of the edition in the settings, unless another was assigned first. Later assignments are ignored.</summary>
    public static TulmSDKInterface Instance
    {
        get => instance ??= Create(GameSettings.Current.Edition);
        set => instance ??= value;
    }

    public InitSucHandler? OnInitSuc { get; set; }
    public LoginSucHandler? OnLoginSuc { get; set; }
    public SwitchSucHandler? OnSwitchSuc { get; set; }
    public LogoutHandler? OnLogout { get; set; }
    public ReqLogoutGameHandler? OnReqGameLoginOut { get; set; }
    public PaySucHandler? OnPaySuc { get; set; }
    public RequestPermissionHandler? OnRequestPermissionSuc { get; set; }
    public GetNotchScreenHandler? OnGetNotchScreenSuc { get; set; }

    public static TulmSDKInterface Create(SdkEdition edition) => edition switch
    {
        SdkEdition.Hanguo => new SDKInterfaceHanguoAndroid(),
        SdkEdition.Xinma => new SDKInterfaceXinmaAndroid(),
        SdkEdition.Yuenan => new SDKInterfaceYuenanAndroid(),
        SdkEdition.Brisel => new SDKInterfaceBriselAndroid(),
        SdkEdition.IOS => new SDKInterfaceIOS_PS(),
        SdkEdition.Default => new SDKInterfaceDefault(),
        _ => new SDKInterfaceAndroid(),
    };

    public abstract void Init();

    public abstract void Login();

    public abstract void Logout();

    public abstract void SubmitExtraData(ExtraGameData data);

    /// <summary>Answers whether the SDK takes care of confirming the exit.</summary>
    public abstract bool SDKExit();

    public abstract void Pay(PayParams data);

    public abstract bool IsSupportExit();

    public abstract bool HasUserCenter();

    public abstract void ShowUserCenter();

    /// <summary>The id of the channel that this package is distributed through.</summary>
    public abstract string? GetSpId();

    public abstract string? GetGameCustomParam(string key);

    /// <param name="permissions">One permission's name, or several joined by "|".</param>
    public abstract void RequestPermission(int requestCode, string permissions);

    public abstract void setNotchScreen();

    internal static void Reset() => instance = null;
}
