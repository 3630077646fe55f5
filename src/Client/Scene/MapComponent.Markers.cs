using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Scene;

// The names and icons that stay, and those that are placed anew in every frame.
partial class MapComponent
{
    const string IconSheet = "UI/Textures/Shared3";
    const string DestinationIcon = "shared2_0153";
    const string TeamMemberIcon = "shared2_0396";

    /// <summary>The arrow's pictures point to the bottom left.</summary>
    const float ArrowAngle = 135;

    /// <summary>Sets the destination's pin on its tip.</summary>
    static readonly Vector2 DestinationLift = new(0, 13);

    static readonly Vector2 ArrowSize = new(10, 10);

    /// <summary>Further than any map reaches, in its units: names on a map may rise without a screen's top above them.</summary>
    const float Everywhere = 1e6f;

    readonly List<MapActorInfo> m_tExtStaticActorList = [];
    readonly List<MapActorInfo> m_tExtStaticTextList = [];
    bool hideNameObj;
    bool bCreateArr;

    /// <summary>The scale on the screen at which the names were last spread.</summary>
    float spreadAtScale;

    /// <summary>How far the map's scale may drift, as a share, before its names are spread again: a moving map's is not exact.</summary>
    const float ScaleTolerance = 1e-3f;

    /// <summary>A script's marker: world x and z, and a sprite's name or a text.</summary>
    sealed record MapActorInfo(float nPosX, float nPosY, string sData);

    MarkerPool<Text> Names => field ??= new(() => NewNameText(staticLayer.Node));

    MarkerPool<Image> StaticIcons => field ??= new(() => NewRect("", staticLayer.Node).Node.Add<Image>());

    MarkerPool<Image> DynamicIcons => field ??= new(() => NewRect("", dynamicLayer.Node).Node.Add<Image>());

    LocalPlayer.ForEachWayPointDelegate WayPointLoader => field ??= LoadWayPoint;

    LocalPlayer.ForEachTeamMemPointDelegate TeamMemberLoader => field ??= LoadTeamMemberPoint;

    /// <summary>While set, a new picture leaves the names as they are.</summary>
    public void SetNameObjHide(bool hide) => hideNameObj = hide;

    public void AddExtStaticActor(float nPosX, float nPosY, string sIcon) => m_tExtStaticActorList.Add(new(nPosX, nPosY, sIcon));

    public void ClearExtStaticActor() => m_tExtStaticActorList.Clear();

    /// <summary>Draws the icons that were added. They stay until the next picture.</summary>
    public void LoadExtStaticActor()
    {
        foreach (var (x, z, icon) in m_tExtStaticActorList)
            ShowIcon(StaticIcons.Place(ScenePos2UIMapPos(x, z)), icon);
    }

    public void AddExtStaticText(float nPosX, float nPosY, string sText) => m_tExtStaticTextList.Add(new(nPosX, nPosY, sText));

    public void ClearExtStaticText() => m_tExtStaticTextList.Clear();

    /// <summary>Draws the texts that were added. They stay until the next picture.</summary>
    public void LoadExtStaticText()
    {
        foreach (var (x, z, text) in m_tExtStaticTextList)
            LoadNameAtPos(text, x, z);
        SpreadNames();
    }

    /// <summary>
    /// Names of places that lie close together would cover each other: each later one steps up above those it would cover, and
    /// hides when that would take it far from its place; the areas' names stay where they are. Runs with each new picture, and
    /// when the map is drawn at another scale, since the letters of a map drawn smaller are raised to stay readable and so
    /// take more of it; not in every frame.
    /// </summary>
    void SpreadNames()
    {
        spreadAtScale = staticLayer.Node.WorldScale.Y;
        var names = Names.Placed;
        var areas = oImageArea.Where(area => area.Node.ActiveInTree).Select(area => area.Node.Find(AreaLabel)?.Get<Text>())
            .OfType<Text>().ToArray();
        var labels = new HeadLabels.Label[areas.Length + names.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            if ((i < areas.Length ? areas[i] : names[i - areas.Length]).OrNull() is not { Node.Rect: { } rect } name)
                continue;
            var size = new Vector2(name.PreferredWidth, name.PreferredHeight);
            // The areas' names come first, as the hero's own do over heads: nothing moves them.
            var place = i < areas.Length ? rect.AnchoredPosition : Names.PlaceOf(i - areas.Length);
            labels[i] = new HeadLabels.Label { Box = new Rect(place - size / 2, size), Depth = i, Hero = i < areas.Length };
        }
        var everywhere = new Rect(-Everywhere, -Everywhere, 2 * Everywhere, 2 * Everywhere);
        HeadLabels.Settle(labels, new int[labels.Length], [], null, everywhere, new Rect[labels.Length]);
        for (var i = areas.Length; i < labels.Length; i++)
        {
            if (names[i - areas.Length].OrNull()?.Node.Rect is { } rect && labels[i] is { Box.Width: > 0 } label)
                rect.AnchoredPosition = label.Hidden ? Util.rectInvalidPos : Names.PlaceOf(i - areas.Length) + new Vector2(0, label.Lift);
        }
    }

    /// <summary>Spreads the names again once the map is drawn at another scale than when they were spread.</summary>
    void SpreadNamesAtNewScale()
    {
        var scale = staticLayer.Node.WorldScale.Y;
        if (MathF.Abs(scale - spreadAtScale) > MathF.Abs(spreadAtScale) * ScaleTolerance)
            SpreadNames();
    }

    /// <summary>Null when the template was not preloaded.</summary>
    static Text? NewNameText(Node parent)
    {
        if (Managers.Game.GetPrefabObject("UI/Builds/Common", "NameText") is not { } node)
            return null;
        node.SetParent(parent, keepWorldPose: false);
        Util.Center(UiRect.Of(node));
        return node.GetOrAdd<Text>();
    }

    /// <summary>An icon that the sheet lacks is invisible.</summary>
    static void ShowIcon(Image? image, string icon)
    {
        var sprite = Managers.Game.GetSprite(IconSheet, icon);
        image?.Sprite = sprite;
        image?.Node.Rect?.SizeDelta = sprite?.Rect.Size ?? Vector2.Zero;
    }

    void LoadNameAtPos(string name, float x, float z) => Names.Place(ScenePos2UIMapPos(x, z))?.Content = name;

    void LoadStaticActor()
    {
        if (hideNameObj)
            return;
        Names.Clear();
        StaticIcons.Clear();
        foreach (var spawn in DataManager.monsterDataProvider.GetMonsterRespawnInfo(sceneId) ?? [])
        {
            if (spawn is { nIdType: 0, bHideInMap: false }
                && DataManager.monsterDataProvider.GetMonsterInfo((uint)spawn.nMonsterId) is { } monster)
                LoadNameAtPos(monster.Name, spawn.nPosX, spawn.nPosZ);
        }
        foreach (var npc in DataManager.npcDataProvider.GetSceneNpcInfo(sceneId)?.Where(npc => !npc.bHideInMap) ?? [])
            LoadNameAtPos(npc.sName, npc.nPosX, npc.nPosZ);
        foreach (var gate in DataManager.gateDataProvider.GetSceneGateInfo(sceneId)?.Where(gate => !gate.bHideInMap) ?? [])
            LoadNameAtPos(gate.sName, gate.nPosX, gate.nPosZ);
    }

    void LoadDynamicActor(LocalPlayer player)
    {
        DynamicIcons.Rewind();
        // A path over a jump route has way-points only as far as the jump, and its last leg none: its end is pinned instead.
        if (player.UnderPathing && player.PathSceneId == sceneId)
            LoadWayPoint(player.PathTarget, bLast: true);
        else
            player.ForEachWayPoint(WayPointLoader);
        player.ForEachTeamMemPoint(TeamMemberLoader);
        ForEachTeamMemSync(player);
        DynamicIcons.HideRest();
    }

    void LoadWayPoint(Vector2 point, bool bLast)
    {
        if (bLast)
            ShowIcon(DynamicIcons.Place(ScenePos2UIMapPos(point.X, point.Y) + DestinationLift), DestinationIcon);
    }

    /// <summary>Draws a member who is in sight, and notes where, for when that is no longer so.</summary>
    void LoadTeamMemberPoint(uint nGlobalId, float nPosX, float nPosY)
    {
        ShowTeamMember(nPosX, nPosY);
        if (ActorMgr.localPlayer is not { } player)
            return;
        foreach (var member in player.GetTeamMemPos())
        {
            if (member.nGlobalId <= 0 || member.nGlobalId != nGlobalId)
                continue;
            (member.bSet, member.nPosX, member.nPosY) = (true, nPosX, nPosY);
            break;
        }
    }

    /// <summary>Draws the members who are out of sight where they were last known to be.</summary>
    void ForEachTeamMemSync(LocalPlayer player)
    {
        foreach (var member in player.GetTeamMemPos())
        {
            if (member is { nGlobalId: > 0, bSet: false })
                ShowTeamMember(member.nPosX, member.nPosY);
            member.bSet = false;
        }
    }

    void ShowTeamMember(float x, float z) => ShowIcon(DynamicIcons.Place(ScenePos2UIMapPos(x, z)), TeamMemberIcon);

    void PointArrow(Vector2 position, float yaw)
    {
        arrow.AnchoredPosition = position;
        if (!bCreateArr)
        {
            bCreateArr = true;
            CreateImageIcon("oArrBg2", "shared2_0395", new(-27, -22));
            CreateImageIcon("oArrBg1", "shared2_0394", new(-6, -4));
        }
        else if (mapInfo.Exists())
        {
            arrow.Node.LocalEuler = new(0, 0, mapInfo.nRotateY - yaw - ArrowAngle);
        }
    }

    void CreateImageIcon(string name, string icon, Vector2 position)
    {
        var rect = NewRect(name, arrow.Node);
        rect.AnchoredPosition = position;
        ShowIcon(rect.Node.Add<Image>(), icon);
    }
}
