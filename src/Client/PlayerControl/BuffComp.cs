using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>One icon of the buff row, which shows one buff after another.</summary>
sealed class BuffComp
{
    const int ICON_SIZE = 22, ICON_GAP = 1;

    readonly Image Icon;
    readonly UiRect RectTF;

    string? IconPath;

    public BuffComp(Node row)
    {
        var node = new Node("oBuffIcon", row) { Layer = row.Layer };
        Icon = node.Add<Image>();
        RectTF = UiRect.Of(node);
        RectTF.AnchorMin = RectTF.AnchorMax = RectTF.Pivot = new(0, 0.5f);
        RectTF.SizeDelta = new(ICON_SIZE);
    }

    /// <summary>The server's id of the buff shown; null while the icon stands empty.</summary>
    public uint? GlobalId { get; private set; }

    public void Show(FightBuff buff, int slot)
    {
        GlobalId = buff.globalId;
        MoveTo(slot);
        Icon.Node.Active = true;
        Icon.Enabled = false;
        if (DataManager.skillDataProvider.GetBuffData(buff.Id) is not { } record)
            return;

        var path = IconPath = $"icons/buff/{record.Icon}.png";
        Managers.Resource.LoadIcon(path, loaded =>
        {
            if (loaded is not Texture texture || IconPath != path || !Icon.Exists())
                return;
            Icon.Sprite = new(texture, new(0, 0, ICON_SIZE, ICON_SIZE));
            Icon.Enabled = true;
        });
    }

    public void MoveTo(int slot) => RectTF.AnchoredPosition = new(slot * (ICON_SIZE + ICON_GAP), 0);

    public void Clear()
    {
        Icon.Node.Active = false;
        if (IconPath is not null)
            Managers.Resource.UnloadAssetBundle(IconPath, isThorough: true);
        // Forgotten, or a later buff with the same id would be matched with this hidden icon and stay unseen.
        (GlobalId, IconPath) = (null, null);
    }
}
