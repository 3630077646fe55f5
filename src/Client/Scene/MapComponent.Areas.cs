/*
 * Draws the scene's safe areas as tinted, named shapes over the map's picture. SetSafeArea runs
 * after the picture's scale is set, since ShowArea converts world points with it. Overlays are
 * kept in oImageArea and refilled by later calls.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

// The overlays that mark the scene's safe areas.
partial class MapComponent
{
    const string AreaLabel = "txtSafeArea";
    const uint LabelLanguageFile = 3;
    const uint LabelEntry = 81;

    static readonly Color AreaColor = new Color32(162, 249, 180, 125);
    static readonly Color AreaOutlineColor = new Color32(28, 10, 7, 10);

    readonly List<ImageRadar> oImageArea = [];

    void SetSafeArea()
    {
        // With bAllSafeArea set nothing is drawn, and overlays from before are hidden.
        var areas = bAllSafeArea
            ? null
            : DataManager.sceneDataProvider.GetSceneAreaTypeData(sceneId, (int)SceneAreaPropertyType.eSafe);
        var shown = 0;
        foreach (var area in areas?.Where(area => area.points.Length > 0) ?? [])
        {
            if (shown == oImageArea.Count)
                oImageArea.Add(NewOverlay(shown));
            ShowArea(oImageArea[shown++], area);
        }
        // Five overlays from before and two areas now leave the last three hidden. This precedes
        // SpreadNames, which makes room only for labels of active overlays.
        foreach (var spare in oImageArea.Skip(shown))
            spare.Node.Active = false;
        SpreadNames();
    }

    ImageRadar NewOverlay(int index)
    {
        var node = NewRect($"oAreaSafe{index}", bgImage.Node).Node;
        var overlay = node.Attach(new ImageRadar { Pickable = false, Color = AreaColor });
        node.Attach(new Outline { EffectDistance = new(1, -1), EffectColor = AreaOutlineColor });
        return overlay;
    }

    void ShowArea(ImageRadar overlay, SceneAreaData area)
    {
        var center = ScenePos2UIMapPos(area.fCenterX, area.fCenterY);
        overlay.Node.Active = true;
        UiRect.Of(overlay.Node).SizeDelta = UiRect.Of(bgImage.Node).SizeDelta;
        overlay.SetShowData([.. area.points.Select(point => new Vector3(ScenePos2UIMapPos(point.X, point.Z), 0))], new(center, 0));

        // Without a preloaded template the shape stays unnamed until a later call.
        if ((overlay.Node.Find(AreaLabel)?.Get<Text>() ?? NewNameText(overlay.Node)) is not { } label)
            return;
        // Later calls and SpreadNames find the label by this name; otherwise each call would add
        // another.
        label.Node.Name = AreaLabel;
        UiRect.Of(label.Node).AnchoredPosition = center;
        label.Content = area.bRename ? area.sName : DataManager.langDataProvider.GetLangFile(LabelLanguageFile)?[LabelEntry] ?? "";
    }
}
