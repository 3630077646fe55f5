-- Points at a button, once for each user: a note beside it, with a plate of its own and nothing that darkens the window
-- round it, so that every click still reaches what it lands on and all that the window shows stays readable. The hint goes
-- with a click on the button, with the next menu that opens, with Esc, or with the button itself.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local NOTE_GAP = 16

local Hint = Screens.Define("Hint", { dismissable = true }, function(screen, target, text)
    local WIDTH, LEAST_HEIGHT, ROOM = 220, 64, 8
    local note = Widgets.Picture(screen.node, Place.Center(0, 0, WIDTH, LEAST_HEIGHT), "primary").Node
    local label = Widgets.Label(note, Place.Fill(14, 4), text, { size = 17, color = Skin.Navy })

    screen:EachFrame(function()
        -- Its window may close without a menu opening or Esc, by its own close button or a click beside it.
        if Export2Lua.IsNull(target) or not target.ActiveInTree then return screen:Close() end
        -- As high as its lines, which a short window raises to stay readable.
        local height = math.max(LEAST_HEIGHT, math.ceil(label.PreferredHeight) + ROOM)
        if note.Rect.SizeDelta.y ~= height then note.Rect.SizeDelta = Vector2(WIDTH, height) end
        local middle = (target.Rect:WorldCorner(0) + target.Rect:WorldCorner(2)) * 0.5
        -- Beside the target, not above it, where it would hide what the screen shows.
        note.LocalPosition = screen.node:ToLocalPoint(middle) - Vector3((target.Rect.Size.x + note.Rect.Size.x) / 2 + NOTE_GAP, 0, 0)
    end)
    screen:OnPointer(target, "PointerClick", function() screen:Close() end)
end)

function Hint.Once(key, target, text)
    if Export2Lua.GetLocalData(key, nil) then return end
    Export2Lua.SetLocalData(key, "seen")
    Hint.Open(target, text)
end

return Hint
