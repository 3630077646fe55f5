namespace Velmorand.Client.Platform;

/// <summary>A report about the player's role, for the platform SDK.</summary>
public sealed class ExtraGameData
{
    public const int TYPE_SELECT_SERVER = 1;
    public const int TYPE_CREATE_ROLE = 2;
    public const int TYPE_ENTER_GAME = 3;
    public const int TYPE_LEVEL_UP = 4;
    public const int TYPE_EXIT_GAME = 5;
    public const int TYPE_CHANGE_NAME = 6;

    public int dataType;
    public string? roleId;
    public string? roleName;
    public string? roleLevel;
    public int serverId;
    public string? serverName;
    public int coinNum;
    public string? roleCreateTime;
    public string? roleLevelUpTime;
    public int vip;
    public string? extension = "";
}

/// <summary>A request for a payment.</summary>
public sealed class PayParams
{
    public int buyNum;
    public int coinNum;

    /// <summary>Passed through the payment to the game server.</summary>
    public string? extData;
    public int price;
    public string? productId;
    public string? productName;
    public string? productDesc;
    public string? roleId;
    public string? roleName;
    public int roleLevel;
    public string? serverId;
    public string? serverName;
    public int vip;
    public string? orderNo;
    public string? orderName;
    public string? notifyUrl;
    public string? currencyType = "";
}

/// <summary>Who has logged in. It holds personal data and a signature, and is never logged.</summary>
public sealed class LoginResult
{
    public bool isSwitchAccount;
    public string? userId;
    public string? username;
    public string? rawData;
    public string? loginSign;
    public int age;
    public string? realName;
    public string? idCard;
}
