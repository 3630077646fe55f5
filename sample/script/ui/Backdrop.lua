-- The painted view behind the login and the loading screen: the valley's, or the picture at a path of the resources.
local Place, Skin, Widgets = require "ui/Place", require "ui/Skin", require "ui/Widgets"

local VALLEY = "valley"
local textures = {}

return function(screen, path)
    local ground = Widgets.Panel(screen.node, "Backdrop", Place.Fill(), nil, Skin.Navy)
    local picture = Widgets.Box(ground, "Picture", Place.Center(0, 0, 1334, 750)):Add(RawImage)
    local scaler = picture.Node:Add(FullscreenImageScaler)
    screen:EachFrame(function() scaler:UpdateScale() end)

    local function show(loaded)
        textures[path or VALLEY] = loaded
        if not screen.closed then picture.Texture, picture.Enabled = loaded, true end
    end
    picture.Enabled = false
    if not Export2Lua.IsNull(textures[path or VALLEY]) then
        show(textures[path or VALLEY])
    elseif path then
        LuaHelper.GetResManager():LoadIcon(path, show)
    else
        Export2Lua.GetLoginSelectServerBg(show)
    end

    local dusk = Widgets.Picture(ground, Place.Fill())
    dusk.Rect.AnchorMax = Vector2(1, 0.35)
    Widgets.Gradient(dusk, Skin.Color("0e1220", 0), Skin.Night)
end
