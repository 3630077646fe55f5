using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Client.Resources;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// The portrait. Most come late, and are dropped if the target has changed meanwhile.
partial class TargetHead
{
    const string monsterHead = "monsterHead_13";
    const float JobIconScale = 0.9f;

    ResHelper? resHelper;

    /// <summary>Counts the changes of target.</summary>
    uint nSetIconIdx;

    (string FileName, PhotoControl.DownPicSuccess Callback)? pendingPhoto;

    /// <summary>Asks for a photo of the selected player, in place of any that is still on its way.</summary>
    public void UpdateTargetHeadIcon(string charId, int picIndex)
    {
        if (!IsTargetHeadVisible() || actorType != ActorType.ePlayer || globalId == 0)
            return;
        if (pendingPhoto is var (file, callback))
            PhotoControl.Instance.RemoveToDownLoadingDic(file, callback);

        var askedAt = nSetIconIdx;
        PhotoControl.DownPicSuccess show = photo =>
        {
            pendingPhoto = null;
            IconOf(askedAt)?.ShowWhole(photo);
        };
        pendingPhoto = PhotoControl.Instance.GetPlayerPic(charId, picIndex, show) is { } fileName ? (fileName, show) : null;
    }

    static void SetIcon(Image? icon, Sprite? sprite, float scale)
    {
        icon?.Sprite = sprite;
        icon?.Node.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The icon, as long as it shows the target that it showed at that count.</summary>
    Image? IconOf(uint targetCount) => targetCount == nSetIconIdx ? Parts?._targetIcon : null;

    void ShowJobIcon()
    {
        SetIcon(Parts?._targetIcon, Hud.GetSprite(Hud.SharedSheet, $"charIcon{nJob}"), JobIconScale);
        Util.PCallMethod("PlayerPicDataManager", "ReqGlobalIdToCharId", globalId);
    }

    void LoadMonsterIcon(string assetPath, string assetName)
    {
        var askedAt = nSetIconIdx;
        if (assetName == monsterHead)
        {
            resHelper?.AsyncLoadSprites("UI/Textures/Battle", "Battle", sprites =>
            {
                SetIcon(IconOf(askedAt), sprites.GetValueOrDefault(monsterHead), 1);
                return true;
            });
            return;
        }

        Managers.Resource.LoadIcon(assetPath, picture =>
        {
            if (picture is Texture texture)
                SetIcon(IconOf(askedAt), new Sprite(texture), 1);
        });
    }
}
