-- The painted view behind the login and the loading screen: the valley's, or the picture at a path of the resources.
local Place, Skin, Widgets = require "ui/Place", require "ui/Skin", require "ui/Widgets"

local VALLEY = "valley"
local textures, waiting = {}, {}

-- Calls back with the picture, fetching it the first time: the valley's, or the one at the path.
local function fetch(path, show)
    local key = path or VALLEY
    if not Export2Lua.IsNull(textures[key]) then return show(textures[key]) end
    if waiting[key] then return table.insert(waiting[key], show) end
    waiting[key] = { show }
    local function arrived(texture)
        textures[key] = texture
        for _, each in ipairs(waiting[key]) do each(texture) end
        waiting[key] = nil
    end
    if path then LuaHelper.GetResManager():LoadIcon(path, arrived) else Export2Lua.GetLoginSelectServerBg(arrived) end
end

local Backdrop = {}

-- Fetches a picture ahead, so that the screen that shows it need not wait for it.
function Backdrop.Fetch(path) fetch(path, function() end) end

function Backdrop.Show(screen, path)
    local ground = Widgets.Panel(screen.node, "Backdrop", Place.Fill(), nil, Skin.Navy)
    local picture = Widgets.Box(ground, "Picture", Place.Center(0, 0, 1334, 750)):Add(RawImage)
    local scaler = picture.Node:Add(FullscreenImageScaler)
    screen:EachFrame(function() scaler:UpdateScale() end)

    picture.Enabled = false
    fetch(path, function(loaded)
        if not screen.closed and not Export2Lua.IsNull(loaded) then picture.Texture, picture.Enabled = loaded, true end
    end)

    local dusk = Widgets.Picture(ground, Place.Fill())
    dusk.Rect.AnchorMax = Vector2(1, 0.35)
    Widgets.Gradient(dusk, Skin.Color("0e1220", 0), Skin.Night)
end

return Backdrop
