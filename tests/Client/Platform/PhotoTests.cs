/*
 * Exercises the path of player photos: picked on the phone, uploaded, downloaded, kept in memory
 * and as files in the data folder, and shown in images. Tests put a photo into the service or
 * upload one, ask PhotoControl for it and run frames until a callback, an image or an error shows
 * the outcome. GetPlayerPic returns a key such as Role7_3 while the photo is still to come, and
 * null when it has called back at once or has refused the id. Many waits also end on an error, so
 * that a failure shows up in the assertion on Errors and not as a wait that runs out.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Client.Platform;

public sealed class PhotoTests : PlatformTest
{
    const string Role = "Role7";

    /// <summary>
    /// Two opaque pixels of different colours, so that reading the right-hand one also shows that
    /// the columns kept their order.
    /// </summary>
    readonly byte[] png = Pictures.EncodePng(new Texture(2, 1, [1, 2, 3, 255, 4, 5, 6, 255]), opaque: true);

    public PhotoTests()
    {
        // The base constructor has already moved the data folder to this test's own directory, so
        // the picked photo counts as one of the game's files.
        Settings.Phone.Photo = Path.Join(App.DataPath, "me.png");
        // The global stays nil until the upload has ended either way, and Upload waits for that.
        Vm.Run("CharDescModule = { UploadPicCallBack = function(success) uploaded = success end }");
    }

    /// <summary>
    /// Looked up on each use, because some tests destroy the node and then go on asking.
    /// </summary>
    static PhotoControl Photos => PhotoControl.Instance;

    [Fact]
    public void APickedPhotoGoesUpAndComesDownOnceForAllWhoAsk()
    {
        File.WriteAllBytes(Settings.Phone.Photo, png);
        Assert.Equal("true", Upload());

        List<Texture> got = [];
        Assert.Equal($"{Role}_3", Photos.GetPlayerPic(Role, 3, got.Add));
        // Asked again while the first request is under way: both callbacks run, yet the count
        // below shows a single download.
        Photos.GetPlayerPic(Role, 3, got.Add);
        FramesUntil(() => got.Count == 2);
        // Now in memory, so it calls back before returning. That is the third entry in the list,
        // and the request after the node is destroyed brings the fourth.
        Assert.Null(Photos.GetPlayerPic(Role, 3, got.Add));

        // As in the next run: only the file is left.
        Photos.Node.DestroyNow();
        Photos.GetPlayerPic(Role, 3, got.Add);
        FramesUntil(() => got.Count == 4);
        Assert.All(got, photo => Assert.Equal(new Color32(4, 5, 6, 255), photo.GetPixel(1, 0)));
        // Still one download after four callbacks, so the last photo came from the file.
        Assert.Equal(1, RequestsTo(PhotoService.DownloadPath));

        // Asking for version 4 deletes the file of version 3 before the call returns, without
        // waiting for the new download.
        Photos.GetPlayerPic(Role, 4, got.Add);
        Assert.False(File.Exists(PhotoControl.GenPicFullPath($"{Role}_3")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ADownloadedPhotoReplacesALinkPlantedInItsPlaceMeanwhileInsteadOfWritingThroughIt()
    {
        var elsewhere = Directory.CreateTempSubdirectory("velmorand-planted");
        try
        {
            var planted = Path.Join(elsewhere.FullName, "planted");
            var local = PhotoControl.GenPicFullPath($"{Role}_3");
            Services.Photos.Photos[Role] = png;
            List<Texture> got = [];

            // Planted while the photo downloads, once the client has seen that there is no file of its own.
            Photos.GetPlayerPic(Role, 3, got.Add);
            // The target does not exist, so a write that followed the link would create it, and
            // the check on the planted path would see that.
            File.CreateSymbolicLink(local, planted);
            FramesUntil(() => got.Count == 1 || Errors.Count > 0);

            Assert.Empty(Errors);
            Assert.False(File.Exists(planted));
            // No link target means that an ordinary file has taken the link's place.
            Assert.Null(new FileInfo(local).LinkTarget);
            Assert.Equal(png, File.ReadAllBytes(local));
        }
        finally
        {
            elsewhere.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The link either dangles or leads to a readable picture. In the second case following it
    /// would yield a valid photo with the same bytes, so the count of one download is what tells
    /// the two apart.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALinkInAPhotosPlaceIsRemovedUnfollowedAndThePhotoDownloaded(bool leadsToAFile)
    {
        var elsewhere = Directory.CreateTempSubdirectory("velmorand-planted");
        try
        {
            var planted = Path.Join(elsewhere.FullName, "planted");
            if (leadsToAFile)
                File.WriteAllBytes(planted, png);
            var local = PhotoControl.GenPicFullPath($"{Role}_3");
            File.CreateSymbolicLink(local, planted);
            Services.Photos.Photos[Role] = png;
            List<Texture> got = [];

            Photos.GetPlayerPic(Role, 3, got.Add);
            FramesUntil(() => got.Count == 1 || Errors.Count > 0);

            Assert.Empty(Errors);
            Assert.Equal(1, RequestsTo(PhotoService.DownloadPath));
            Assert.Null(new FileInfo(local).LinkTarget);
            Assert.Equal(png, File.ReadAllBytes(local));
            // Removing the link must leave its target as it was: still there if it existed, and
            // not created if it did not.
            Assert.Equal(leadsToAFile, File.Exists(planted));
        }
        finally
        {
            elsewhere.Delete(recursive: true);
        }
    }

    /// <summary>The server names the characters: a stream of new ones keeps only the photos used last, in memory and on the disk.</summary>
    [Fact]
    public void EndlessCharactersKeepOnlyTheLatestPhotos()
    {
        // The limits come to 12288 bytes. The test picture is far smaller than a block, so the
        // outcome of three files depends on each photo being charged for about a whole block.
        const int Kept = 3, Asked = 8;
        const long Block = 4096;
        (Settings.Services.MaxPhotoBytes, Settings.Services.MaxPhotoFileBytes) = (Kept * Block, Kept * Block);
        File.WriteAllBytes(Path.Join(App.DataPath, "earlier_1.png"), png);
        // Dated a day back, so that this file of an earlier run is the oldest and has to go first.
        File.SetLastWriteTimeUtc(Path.Join(App.DataPath, "earlier_1.png"), DateTime.UtcNow.AddDays(-1));
        List<Texture> got = [];
        for (int i = 0; i < Asked; i++)
        {
            Services.Photos.Photos[$"{Role}-{i}"] = png;
            Photos.GetPlayerPic($"{Role}-{i}", 1, got.Add);
            FramesUntil(() => got.Count == i + 1 || Errors.Count > 0);
            // Used again, the first stays in memory while later ones come.
            Assert.Null(Photos.GetPlayerPic($"{Role}-0", 1, got.Add));
            // Takes out the entry that the repeated request has just added, so the list grows by
            // one each round and the wait for i + 1 holds.
            got.RemoveAt(got.Count - 1);
        }

        string[] files = [.. Directory.GetFiles(App.DataPath, "*_1.png").Select(Path.GetFileName).Order()!];
        // With eight asked for, 5, 6 and 7 remain. Photo 0 is gone from the disk although it was
        // used each round, since use from memory does not renew its file.
        Assert.Equal([$"{Role}-{Asked - 3}_1.png", $"{Role}-{Asked - 2}_1.png", $"{Role}-{Asked - 1}_1.png"], files);
        Assert.Null(Photos.GetPlayerPic($"{Role}-{Asked - 1}", 1, got.Add));
        // Photo 5 still has its file but has left memory, where photo 0 held a place, so the
        // request returns its key and not null.
        Assert.NotNull(Photos.GetPlayerPic($"{Role}-{Asked - 3}", 1, got.Add));
        Assert.Empty(Errors);
    }

    [Fact]
    public void EndlessCharactersWaitTheirTurnForTheServiceAndThoseBeyondTheQueueAreRefused()
    {
        var share = GameFolders.ScriptShare;
        int admitted = share.MaxRunning + share.MaxWaiting, asked = admitted + 20;
        // Stalled requests do not finish, so the running ones keep their places and the waiting
        // ones cannot move up.
        Services.Web.Break(PhotoService.DownloadPath, Fault.Stall);
        for (int i = 0; i < asked; i++)
            Photos.GetPlayerPic($"{Role}-{i}", 1, _ => { });
        FramesUntil(() => Errors.Count == asked - admitted && RequestsTo(PhotoService.DownloadPath) == share.MaxRunning);
        // A few more frames give a request beyond the limit the time to show itself before the
        // count is checked.
        Frames(5);

        Assert.Equal(share.MaxRunning, RequestsTo(PhotoService.DownloadPath));
        Assert.All(Errors, error => Assert.StartsWith("DownLoadPlayerPic FAIL:Too many requests", error));
        // The share is static and outlives this test. Destroying the node gives up the requests,
        // and the wait for zero hands the next test an empty queue.
        Photos.Node.DestroyNow();
        Services.Web.Mend();
        FramesUntil(() => share.Admitted == 0);
    }

    /// <summary>
    /// For the unreadable file nothing is written, so the picked path leads nowhere. The key is
    /// changed after the services were built, which leaves client and service with different keys.
    /// </summary>
    [Theory]
    [InlineData("unreadable file")]
    [InlineData("wrong key")]
    [InlineData("service down")]
    public void AFailedUploadReachesTheScripts(string trouble)
    {
        if (trouble != "unreadable file")
            File.WriteAllBytes(Settings.Phone.Photo, png);
        if (trouble == "wrong key")
            Settings.PhotoKey = "another key";
        if (trouble == "service down")
            Services.Web.Break(PhotoService.UploadPath, Fault.ServerError);

        Assert.Equal("false", Upload());
        Assert.StartsWith("UploadPlayerPic FAIL", Assert.Single(Errors));
    }

    [Fact]
    public void AFailedDownloadCallsNobodyAndCanBeTriedAgain()
    {
        int calls = 0;
        // The service has no such photo yet. This callback adds 10, so a final count of 1 proves
        // that it was neither called on failure nor kept for the second try.
        Photos.GetPlayerPic(Role, 1, _ => calls += 10);
        FramesUntil(() => Errors.Count > 0);
        Services.Photos.Photos[Role] = png;
        Photos.GetPlayerPic(Role, 1, _ => calls++);
        FramesUntil(() => calls > 0);

        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The version and extension are appended to the id, so cache/victim with version 1 ends in
    /// victim_1.png, the name of the file placed below. Neither asking nor deleting may reach it,
    /// and null here means that the id was refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("cache/victim")]
    [InlineData("cache/../cache/victim")]
    public void ACharacterIdCannotLeadToAnotherFolder(string charId)
    {
        string victim = Path.Join(App.CachePath, "victim_1.png");
        File.WriteAllBytes(victim, png);

        Assert.Null(Photos.GetPlayerPic(charId, 1, _ => { }));
        Photos.DelPlayerPic(charId, 1);
        Assert.True(File.Exists(victim));
    }

    [Fact]
    public void AComponentShowsOnlyThePhotoThatItAskedForLast()
    {
        AppFacade.Instance.AddManager<GameManager>(ManagerName.Game).Enabled = false;
        Services.Photos.Photos[Role] = png;
        Image[] images = [new Node().Add<Image>(), new Node().Add<Image>()];
        foreach (var image in images)
            image.Node.Add<PhotoComponent>().SetPlayerIcon(Role, 1, nJob: 1);
        // The first image asks for someone else while the photo of Role7 is still on its way. The
        // second image shows when that photo has arrived, and by then the first must not have
        // taken it.
        images[0].Node.Get<PhotoComponent>()!.SetPlayerIcon("another", 0, nJob: 1);

        FramesUntil(() => images[1].Sprite?.Texture.Width == 2);
        Assert.Null(images[0].Sprite);
    }

    [Fact]
    public void AWebPictureShowsInItsImageUnlessThatHasGone()
    {
        File.WriteAllBytes(Settings.Phone.Photo, png);
        Image gone = new Node().Add<Image>(), hidden = new Node { Active = false }.Add<Image>();
        Photos.SetImageUrl($"file://{Settings.Phone.Photo}", gone.Node);
        Photos.SetImageUrl($"file://{Settings.Phone.Photo}", hidden.Node);
        // Destroyed before its picture has loaded, which must pass without an error. The hidden
        // node, in contrast, is switched on once its picture is there.
        gone.Node.DestroyNow();

        FramesUntil(() => hidden.Node.Active);
        Assert.Equal(2, hidden.Sprite?.Texture.Width);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The picker's files lie outside the game's folders, so a path cannot simply be confined: the scripts show what the player
    /// chose in this run and the game's own files, and no other file of the device, by path or by file address.
    /// </summary>
    [Theory]
    [InlineData("chosen", true)]
    [InlineData("the game's", true)]
    [InlineData("elsewhere", false)]
    [InlineData("elsewhere, by address", false)]
    public void OnlyAChosenPictureOrOneOfTheGamesIsShown(string whose, bool shown)
    {
        var elsewhere = Directory.CreateTempSubdirectory("velmorand-pictures");
        try
        {
            var outside = Path.Join(elsewhere.FullName, "holiday.png");
            File.WriteAllBytes(outside, png);
            File.WriteAllBytes(Settings.Phone.Photo, png);
            if (whose == "chosen")
            {
                Settings.Phone.Photo = outside;
                // Picking through the phone is what admits a path outside the game's folders. The
                // other rows skip this step, so the same path is refused for them.
                Vm.Run("Export2Lua.CallDeviceUtilStatic('pickPhoto')");
            }
            var image = new Node().Add<Image>();
            var path = whose == "the game's" ? Settings.Phone.Photo : outside;

            if (whose.EndsWith("address", StringComparison.Ordinal))
                Photos.SetImageUrl($"file://{path}", image.Node);
            else
                image.Node.Add<PhotoComponent>().ShowLocalSelecltPic(path, 128);
            FramesUntil(() => image.Sprite is not null || Errors.Count > 0);

            Assert.Equal(shown ? 2 : null, image.Sprite?.Texture.Width);
            if (shown)
                Assert.Empty(Errors);
            else
                Assert.Contains($"\"{outside}\" is not one of the game's", Assert.Single(Errors));
        }
        finally
        {
            elsewhere.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Picks the phone's photo, uploads it and returns the script's answer as text. The global is
    /// not reset, so a second call in one test would return the earlier answer at once.
    /// </summary>
    string Upload()
    {
        Vm.Run($"Export2Lua.CallDeviceUtilStatic('pickPhoto') Export2Lua.ReqUploadPlayerPic('{Role}')");
        FramesUntil(() => Show("uploaded") != "nil");
        return Show("uploaded");
    }
}
