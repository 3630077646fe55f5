/*
 * Turns one flat set of event data into a call by name through AndroidTool. NewAdSDKLog picks the
 * method name and its arguments by the report's number, and Upload puts the context in front of
 * them. Nothing is kept between calls, and arguments that a kind does not use are ignored.
 */
namespace Velmorand.Client.Platform;

/// <summary>Forwards account, role and payment events to the ad-attribution SDK.</summary>
public static class NewAdManager
{
    public enum tNewAdSDKLogType
    {
        /// <summary>
        /// Callers pass these as plain numbers, counted up from 2: eUploadRegister is 3 and
        /// eUploadOnline 9. A member inserted between them would shift the later ones.
        /// </summary>
        eInit = 2,
        eUploadRegister,
        eUploadLogin,
        eUploadRoleCreate,
        eUploadRoleUpgrade,
        eUploadCharge,
        eUploadEvent,
        eUploadOnline,
    }

    /// <summary>The SDK initialises itself with the application.</summary>
    public static void init() { }

    /// <summary>Sends the report of kind <paramref name="type"/>, which picks the arguments that it needs.</summary>
    public static void NewAdSDKLog(int type, string? sUserId, string? sRoleId, string? sRoleName, int nRoleLevel, int nServerId,
        string? sOrderId, int nAmount, int nPayTime, int nOnlineTime, string? sParam, int nCheckTime)
    {
        string server = nServerId.ToString();
        // The cast accepts any int; eInit and numbers outside 2 to 9 match no case, so nothing is
        // sent.
        switch ((tNewAdSDKLogType)type)
        {
            case tNewAdSDKLogType.eUploadRegister:
                Upload("uploadRegister", sUserId, nCheckTime);
                break;
            case tNewAdSDKLogType.eUploadLogin:
                Upload("uploadLogin", sUserId, sRoleId, nCheckTime);
                break;
            case tNewAdSDKLogType.eUploadRoleCreate:
                Upload("uploadRoleCreate", sUserId, sRoleId, sRoleName, server, nCheckTime);
                break;
            case tNewAdSDKLogType.eUploadRoleUpgrade:
                Upload("uploadRoleUpgrade", sUserId, sRoleId, nRoleLevel.ToString(), server, nCheckTime);
                break;
            case tNewAdSDKLogType.eUploadCharge:
                Upload("uploadCharge", sUserId, sRoleId, sOrderId, nAmount, nPayTime);
                break;
            case tNewAdSDKLogType.eUploadEvent:
                Upload("uploadEvent", [sParam]);
                break;
            case tNewAdSDKLogType.eUploadOnline:
                Upload("uploadOnline", sUserId, sRoleId, server, nOnlineTime);
                break;
        }
    }

    /// <summary>
    /// For uploadLogin the list becomes aContext, sUserId, sRoleId, nCheckTime.
    /// </summary>
    static void Upload(string method, params object?[] values) =>
        AndroidTool.instance.NewAdManagerCall(method, [AndroidTool.instance.aContext, .. values]);
}
