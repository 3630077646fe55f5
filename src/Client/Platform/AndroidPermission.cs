namespace Velmorand.Client.Platform;

/// <summary>The permissions that the game asks for; several names are joined by "|".</summary>
public static class AndroidPermission
{
    public const string RECORD_AUDIO = "android.permission.RECORD_AUDIO";
    public const string CAMERA = "android.permission.CAMERA";
    public const string READ_WRITE_EXTERNAL_STORAGE =
        "android.permission.READ_EXTERNAL_STORAGE|android.permission.WRITE_EXTERNAL_STORAGE";
}

/// <summary>The request codes that go with <see cref="AndroidPermission"/>.</summary>
public static class AndroidPermissionCode
{
    public const int RECORD_AUDIO = 0, CAMERA = 1, READ_WRITE_EXTERNAL_STORAGE = 3;
}
