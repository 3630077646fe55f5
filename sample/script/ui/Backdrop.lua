-- The painted view behind the login and the loading screen.
local Place, Skin, Widgets = require "ui/Place", require "ui/Skin", require "ui/Widgets"

local texture

return function(screen)
    local ground = Widgets.Panel(screen.node, "Backdrop", Place.Fill(), nil, Skin.Navy)
    local picture = Widgets.Box(ground, "Picture", Place.Center(0, 0, 1334, 750)):Add(RawImage)
    local scaler = picture.Node:Add(FullscreenImageScaler)
    screen:EachFrame(function() scaler:UpdateScale() end)

    local function show(loaded)
        texture = loaded
        if not screen.closed then picture.Texture, picture.Enabled = loaded, true end
    end
    picture.Enabled = false
    if Export2Lua.IsNull(texture) then Export2Lua.GetLoginSelectServerBg(show) else show(texture) end

    local dusk = Widgets.Picture(ground, Place.Fill())
    dusk.Rect.AnchorMax = Vector2(1, 0.35)
    Widgets.Gradient(dusk, Skin.Color("0e1220", 0), Skin.Night)
end
