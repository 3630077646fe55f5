using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Velmorand.Client.Platform;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Core;

/// <summary>Learns the current resource version from the version service or, failing that, from a file on the resource server.</summary>
sealed partial class VersionCheck(string resourceServer, ViewLoader viewLoader)
{
    const int Retries = 3;
    const float RetryPause = 2;

    /// <summary>The service's way of telling this client not to start.</summary>
    const string StopReply = "|111";

    /// <summary>Once <see cref="Run"/> has ended: whether the loader has been given a version and loading may go on.</summary>
    public bool MayLoad { get; private set; }

    string? path;
    WebRequest? ahead;
    bool taken;

    /// <summary>Steps that show the retry-or-quit box until it is answered.</summary>
    public static IEnumerator AskToRetry(string errorInfo, string title = AppConst.sTextCannotConnectTitle)
    {
        var box = new MsgBox();
        box.Setup(title, errorInfo, AppConst.sTextReTry, AppConst.sTextQuit, null, () => EngineLoop.RequestQuit());
        yield return box.Update();
        box.Discard();
    }

    /// <summary>
    /// Sends the first attempt's query now, ahead of <see cref="Run"/>, which takes it as its own; when its reply names a version to
    /// load, that version is settled here and <see cref="Settled"/> says so.
    /// </summary>
    public IEnumerator SendAhead()
    {
        if (SystemDefine.bPingIOS)
            yield break;
        var query = ahead = WebRequest.Get(Path, Options());
        yield return query;
        if (taken)
            yield break;
        if (query.Error is null && query.Text.StartsWith('|') && query.Text.Trim() != StopReply && TryUse(query.Text))
        {
            Log.Info($"InitializeAssetBundleManager {Path}");
            Settled = true;
            TakeAhead()!.Dispose();
        }
    }

    /// <summary>Whether the query sent ahead has already given the version to load.</summary>
    public bool Settled { get; private set; }

    public IEnumerator Run()
    {
        if (SystemDefine.bPingIOS)
        {
            Log.Info($"InitializeAssetBundleManager bPingIOS ver= {SystemDefine.sPingIOSResVersion}");
            Use(SystemDefine.sPingIOSResVersion);
            ResourceLoaderManager.bUseCacheVersion = true;
            yield break;
        }

        viewLoader.SetProcessVersionStepText(0, 338);
        var path = Path;
        GameManager.MarkStep(RbiState.eStart);
        if (Settled)
        {
            // The reply came while the notice stood; the status it shows still has its frame.
            yield return null;
            yield break;
        }

        var nTryCount = Retries;
        var options = Options();
        while (!EngineLoop.QuitRequested)
        {
            using var query = TakeAhead() ?? WebRequest.Get(path, options);
            yield return query;
            Log.Info($"InitializeAssetBundleManager {path}");
            if (query.Error is null)
            {
                if (query.Text.StartsWith('|') && TryUse(query.Text))
                {
                    MayLoad = query.Text.Trim() != StopReply;
                    yield break;
                }
                yield return AskToRetry(Language.TipsResError);
                continue;
            }

            using var fallback = WebRequest.Get($"{resourceServer}/{GameDefines.GetPlatformName()}/ResVersion", options);
            yield return fallback;
            if (fallback.Error is null && TryUse(fallback.Text))
                yield break;
            var failure = FailureOf(query, fallback);
            if (nTryCount-- > 0)
            {
                var attempt = Retries - nTryCount + 1;
                viewLoader.SetProcessStepText(0, Language.TipsGetVersionInfoCRC + Language.AttemptWords((attempt, failure)));
                yield return Wait.Seconds(RetryPause);
                continue;
            }
            var (title, text) = AppConst.RetryBoxFor(failure, Language.TipsNetError);
            yield return AskToRetry(text, title);
        }
    }

    /// <summary>What the player is told of a failed query and fallback: a busy server, a reply that is no version, or a failed connection.</summary>
    static LoadFailure FailureOf(WebRequest query, WebRequest fallback) =>
        IsBusy(fallback) || IsBusy(query) ? LoadFailure.Busy
            : fallback.Error is null ? LoadFailure.Damaged
            : LoadFailure.Connection;

    static bool IsBusy(WebRequest request) =>
        request.Status is (int)System.Net.HttpStatusCode.ServiceUnavailable or (int)System.Net.HttpStatusCode.TooManyRequests;

    /// <summary>The signed query, built once: every attempt sends the same time, random number and signature.</summary>
    string Path
    {
        get
        {
            if (path is null)
            {
                path = SignedQuery();
                Log.Info($"InitializeAssetBundleManager path {path}");
            }
            return path;
        }
    }

    static WebOptions Options()
    {
        var bounds = GameSettings.Current.Downloads;
        return new WebOptions
        {
            Patience = TimeSpan.FromSeconds(bounds.SilenceSeconds),
            Deadline = TimeSpan.FromSeconds(bounds.TransferSeconds),
            MaxBytes = bounds.MaxReplyBytes,
        };
    }

    /// <summary>The query sent ahead, once, for the first attempt; it is then the attempt's to release.</summary>
    WebRequest? TakeAhead()
    {
        var query = ahead;
        (ahead, taken) = (null, query is not null || taken);
        return query;
    }

    static string SignedQuery()
    {
        var time = Util.GetTimeStamp();
        var random = Util.Random(100000, 999999);
        var sign = Util.md5(Util.md5($"{SystemDefine.key}{time}{random}".Trim()));
        return string.Format(
            CultureInfo.InvariantCulture, SystemDefine.versionFormatStr,
            Uri.EscapeDataString(Util.GetChannel()), SystemDefine.version, Uri.EscapeDataString(Util.GetGroup()), sign, time, random);
    }

    /// <summary>A reply is one mark and the version, which becomes part of an address and so may hold only plain characters.</summary>
    [GeneratedRegex(@"\A.\s*([A-Za-z0-9._-]+)\s*\z")]
    private static partial Regex Reply();

    bool TryUse(string reply)
    {
        // A version longer than any that a publisher gives would only make a name that no server has.
        var match = Reply().Match(reply);
        var usable = match.Success && match.Groups[1].Length <= GameSettings.Current.Downloads.MaxVersionLength;
        if (usable)
            Use(match.Groups[1].Value);
        return usable;
    }

    void Use(string version)
    {
        ResourceLoaderManager.VersionInfoName = "VersionInfo_" + version;
        Log.Info($"InitializeAssetBundleManager VersionInfoName {ResourceLoaderManager.VersionInfoName}");
        MayLoad = true;
    }
}
