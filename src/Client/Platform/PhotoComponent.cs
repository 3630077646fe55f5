using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Platform;

/// <summary>Shows a player's photo in its node's image, and the job's icon until the photo has arrived.</summary>
public sealed class PhotoComponent : Component
{
    const string JobIconSheet = "UI/Textures/Shared3";
    const int NoPhoto = 0;

    /// <summary>Who was asked for the photo that has yet to arrive, and under which name.</summary>
    (PhotoControl Photos, string FileName)? pending;

    Image? image => Node.OrNull()?.Get<Image>();

    public void SetPlayerIcon(string? charId, int picIndex, int nJob)
    {
        Withdraw();
        image?.Sprite = Managers.Game.GetSprite(JobIconSheet, $"charIcon{nJob}");
        if (picIndex != NoPhoto && PhotoControl.Instance.GetPlayerPic(charId, picIndex, SetSprite) is { } fileName)
            pending = (PhotoControl.Instance, fileName);
    }

    public void SetSprite(Texture texture)
    {
        image?.Sprite = new(texture);
        pending = null;
    }

    /// <summary>Shows a picture file, such as the one just chosen for upload.</summary>
    /// <param name="size">Not used: the picture keeps its own size.</param>
    public void ShowLocalSelecltPic(string path, int size)
    {
        if (PhotoControl.LoadTextureByIO(path, size) is { } sprite)
            image?.Sprite = sprite;
    }

    protected override void OnDestroy() => Withdraw();

    void Withdraw()
    {
        if (pending is var (photos, fileName))
            photos.RemoveToDownLoadingDic(fileName, SetSprite);
        pending = null;
    }
}
