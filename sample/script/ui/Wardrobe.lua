-- Outfits to try on, in a 3D scene of the menu's own. The hero answers a tap, and can be shown as a silhouette.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Jobs, Stand = require "ui/Jobs", require "ui/Stand"

local SCENE_ID, SCENE = 1, "terrace"
local CARD_WIDTH, CARD_HEIGHT = 150, 96
local GESTURES = { "Wave", "Bow", "Cheer" }

-- In the order of the jobs' names for them.
local OUTFITS = {
    { sign = "hero", body = 0 },
    { sign = "swords", body = 1, weapon = 1, back = 1 },
    { sign = "heart", body = 2, wings = 1 },
}

local function outfitCard(item, names, wear)
    local card = Widgets.Panel(item.Node, "Card", Place.Fill(6, 2), "plate")
    local rim = Widgets.Picture(card, Place.Fill(), "rim", Skin.Gold)
    local sign = Widgets.Picture(card, Place.Top(0, -12, 42), nil, Skin.Gold)
    local name = Widgets.Label(card, Place.Bottom(0, 8, CARD_WIDTH, 26), "", { bold = true, size = 17 })
    item:SetUpdateHandle(function(_, index, outfit, _, selected)
        card.Name, name.Content, sign.Sprite, rim.Enabled = "Outfit" .. index + 1, names[index + 1], Skin.Sprite(outfit.sign), selected
    end)
    item:SetSelectHandle(function(selected) rim.Enabled = selected end)
    item:SetClickHandle(function(_, _, _, outfit)
        rim.Enabled = true
        wear(outfit)
    end)
end

local function coverWorld(covered)
    GlobalExport.GetBattlePanel().Active = not covered
    Events.Raise("WorldCovered", covered)
end

local function furnish(screen, root)
    local model, dark, taps = nil, false, 0

    local function answerTap()
        taps = taps + 1
        UISceneModelUitl.PlayAnimation(model, GESTURES[(taps - 1) % #GESTURES + 1], 1, true)
        Events.Raise("WardrobeTapped")
    end

    local function wear(outfit)
        if model then model:Destroy() end
        model = Stand.Put(root, setmetatable({ job = Hero.job }, { __index = outfit }), function(loaded)
            UISceneModelUitl.SetCollider(loaded, root:Find("Camera"), { "Glass" }, nil, answerTap, nil)
            UISceneModelUitl.SetBRDFShader(loaded, dark)
        end)
    end

    local outfits = Widgets.List(screen.node, "Outfits", Place.Bottom(0, 14, 5 * CARD_WIDTH, CARD_HEIGHT), LuaListBox, function(item)
        outfitCard(item, Jobs.WithId(Hero.job).outfits, wear)
    end)
    outfits:SetHorizontalDire()
    outfits:SetItemSize(CARD_WIDTH, CARD_HEIGHT)
    outfits:SetInCenter(true)
    outfits:Data(OUTFITS)

    local silhouette
    silhouette = Widgets.Button(screen.node, Place.BottomRight(-40, 36, 170, 50), "Silhouette", function()
        dark = not dark
        Widgets.SetPrimary(silhouette, dark)
        UISceneModelUitl.SetBRDFShader(model, dark)
    end)
    wear(OUTFITS[1])
    screen:OnClose(function() model:Destroy() end)
end

return Screens.Define("Wardrobe", { menu = true }, function(screen)
    local resources = LuaHelper.GetResManager()
    local glass = Widgets.Panel(screen.node, "Glass", Place.Fill(), nil, Skin.Navy):Get(Image)     -- keeps clicks from the world
    Widgets.Title(screen.node, Place.Top(0, -20, 600, 50), "Wardrobe", 40)
    Widgets.Label(screen.node, Place.Top(0, -72, 600, 24), "Click your hero to say hello", { edge = true })
    Widgets.Button(screen.node, Place.BottomLeft(40, 36, 170, 50), "Back", function() screen:Close() end)
    coverWorld(true)
    screen:OnClose(function() coverWorld(false) end)

    local function leaveTerrace() resources:UnloadUIScene(SCENE_ID, SCENE) end
    resources:LoadUIScene(SCENE_ID, "Scene/" .. SCENE, SCENE, function(root, isNew)
        if root and isNew then Stand.CastShadows(root) end
        if screen.closed or not root then return leaveTerrace() end
        screen:OnClose(leaveTerrace)
        glass.Color = Color.Clear
        furnish(screen, root)
    end)
end)
