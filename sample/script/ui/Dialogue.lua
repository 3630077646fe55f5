-- What an NPC says, and the answers.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local WIDTH, MARGIN, GAP = 570, 28, 8

return Screens.Define("Dialogue", { dismissable = true }, function(screen, dialogue)
    local choices = { unpack(dialogue.choices or {}) }
    if #choices == 0 then choices[1] = { text = "Farewell" } end

    local inner = WIDTH - 2 * MARGIN
    local panel = Widgets.Panel(screen.node, "Panel", Place.Bottom(0, 112, WIDTH, 200), "window")
    local heading = ("<b><color=#f2c14e><size=22>%s</size></color></b>   %s"):format(dialogue.name, dialogue.title or "")
    Widgets.Label(panel, Place.Top(0, -20, inner, 30), heading, { size = 15, align = "MiddleLeft", color = Skin.Muted })
    Widgets.RoundButton(panel, "Close", Place.TopRight(-20, -18, 32), "close", function() screen:Close() end)
    local speech = Widgets.Label(panel, Place.Top(0, -58, inner, 30), dialogue.text, { align = "UpperLeft" })

    local y = 58 + speech.PreferredHeight + 2 * GAP
    for i, choice in ipairs(choices) do
        local function answer()
            screen:Close()
            if choice.act then choice.act() end
        end
        Widgets.Button(panel, Place.Top(0, -y, inner, 38), choice.text, answer, i == 1).Name = "Choice" .. i
        y = y + 38 + GAP
    end
    panel.Rect.SizeDelta = Vector2(WIDTH, y + MARGIN - GAP)
    screen:On("DialogueClosed", function() screen:Close() end)
end)
