-- The menus' colours, and the sprites of their sheet.
local SHEET = "UI/Textures/Menus"

local Skin = {}

-- From "RRGGBB".
function Skin.Color(hex, alpha)
    local function channel(at) return tonumber(hex:sub(at, at + 1), 16) / 255 end
    return Color(channel(1), channel(3), channel(5), alpha or 1)
end

Skin.Navy, Skin.Gold, Skin.Cream = Skin.Color("1c2438"), Skin.Color("f2c14e"), Skin.Color("fff4d6")
Skin.Muted, Skin.Night = Skin.Color("a5b2d0"), Skin.Color("0e1220", 0.88)
Skin.Red, Skin.Green, Skin.Blue = Skin.Color("f0705c"), Skin.Color("7ed36a"), Skin.Color("6cb8ff")

-- The sprites that stretch between their borders.
Skin.Frames = { window = true, plate = true, well = true, patch = true, rim = true, button = true, primary = true }

function Skin.Sprite(name) return LuaHelper.GetGameManager():GetSprite(SHEET, name) end

function Skin.Portrait(job) return LuaHelper.GetGameManager():GetSprite("UI/Textures/Shared3", "charIcon" .. job) end

-- The sprites prefix0, prefix1 and so on.
function Skin.Sequence(prefix)
    local frames = {}
    while Skin.Sprite(prefix .. #frames) do table.insert(frames, Skin.Sprite(prefix .. #frames)) end
    return frames
end

return Skin
