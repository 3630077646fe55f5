-- The map of the scene, large and small. A click on the large one sends the hero there.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local SIDE, LIST_WIDTH, ROW_HEIGHT = 580, 250, 44

-- Fills a node, at the size at which the scene's picture was painted.
local function addMap(parent, withNames)
    local map = Widgets.Box(parent, "Chart", Place.Fill()):Add(MapComponent)
    map:SetNameObjHide(not withNames)
    map:SetSceneId(Sample.SceneId())
    map:ResetMapInfo()
    return map
end

-- The people and the gates of this scene, by name.
local function destinations()
    local found = {}
    for _, kind in ipairs({ { Tables.npcs, "hero" }, { Tables.gates, "sparks" } }) do
        for _, row in pairs(kind[1]) do
            if row.nSceneId == Sample.SceneId() then
                local person = kind[1] == Tables.npcs and row.nId or nil
                table.insert(found, { name = row.sName, x = row.nPosX, z = row.nPosZ, sign = kind[2], person = person })
            end
        end
    end
    table.sort(found, function(a, b) return a.name < b.name end)
    return found
end

local function destinationRow(item, screen)
    local row = Widgets.Panel(item.Node, "Row", Place.Fill(0, 2), "well")
    local sign = Widgets.Picture(row, Place.Left(10, 0, 22), nil, Skin.Gold)
    local name = Widgets.Label(row, Place.Fill(42, 0, 4, 0), "", { align = "MiddleLeft", size = 17 })
    item:SetUpdateHandle(function(_, _, place) row.Name, name.Content, sign.Sprite = place.name, place.name, Skin.Sprite(place.sign) end)
    item:SetClickHandle(function(_, _, _, place)
        -- A walk to a person ends in front of them, not on their point, and opens their dialogue there, ridden or on foot.
        if place.person then
            Export2Lua.TrackNpc(place.person)
        else
            Export2Lua.TrackScene(Sample.SceneId(), place.x, place.z, nil)
        end
        screen:Close()
    end)
end

local Map = Screens.Define("Map", { menu = true }, function(screen)
    local window = screen:Window(Tables.scenes[Sample.SceneId()].sName, SIDE + LIST_WIDTH + 84, SIDE + 106)
    local frame = Widgets.Panel(window, "Frame", Place.BottomLeft(28, 26, SIDE + 6), "well")
    local map = addMap(frame, true)
    local painted = map:GetMapComponentImage().Rect.Size
    Place.Center(0, 0, painted.x, painted.y)(map.Node.Rect)
    map.Node.LocalScale = Vector3.One * (SIDE / painted.y)
    map:SetRecieveClick()

    Widgets.Label(window, Place.TopRight(-28, -76, LIST_WIDTH, 26), "Walk to", { color = Skin.Gold, bold = true })
    local list = Widgets.List(window, "Places", Place.TopRight(-28, -108, LIST_WIDTH, 11 * ROW_HEIGHT), LuaListBox, function(item)
        destinationRow(item, screen)
    end)
    list:SetItemSize(LIST_WIDTH, ROW_HEIGHT)
    list:Data(destinations())
    Widgets.Label(window, Place.BottomRight(-28, 30, LIST_WIDTH, 44), "Or click anywhere on the map.", { size = 15, color = Skin.Muted })
end)

-- The small map follows the hero, and opens the large one.
function Map.AddSmall(screen)
    local frame = Widgets.OnClick(Widgets.Panel(screen.node, "SmallMap", Place.TopRight(-14, -76, 186, 170), "plate"), Map.Open)
    frame:Add(Canvas)       -- It moves in every frame; the rest of the HUD need not be built again.
    local view = Widgets.Picture(frame, Place.Fill(3), "patch").Node
    view:Add(Mask).ShowGraphic = false
    local map = addMap(view, false)
    map:SetPlayerCenter(true)

    -- The name of the place stands above the small map, where it is whole; its label on the map would be cut at the edge.
    local named = false
    screen:EachFrame(function()
        if named then return end
        for _, label in ipairs(map.Node:GetAllInTree(Text)) do
            if label.Node.Name == "txtSafeArea" then label.Node.Active, named = false, true end
        end
    end)
end

return Map
