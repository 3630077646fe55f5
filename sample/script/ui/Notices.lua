-- Short messages, which stack up under the target panel, or under the title of a window, and fade.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Duel = require "ui/Duel"

local MOST, SECONDS, FADE_SECONDS = 4, 3, 0.4
local TOP, STEP, WIDEST, GAP = 112, 36, 900, 8

local function fadeLater(node)
    local group = node:Add(OpacityGroup)
    Sequence():AppendInterval(SECONDS):Append(Tween.FadeGroup(group, 0, FADE_SECONDS)):OnComplete(function() node:Destroy() end)
end

return Screens.Define("Notices", { order = 400 }, function(screen)
    local toasts = {}

    screen:On("Notice", function(text)
        while #toasts >= MOST or toasts[1] and toasts[1].IsDestroyed do table.remove(toasts, 1):Destroy() end
        local toast = Widgets.Picture(screen.node, Place.Top(0, 0, WIDEST, STEP - 4), "plate").Node
        local label = Widgets.Label(toast, Place.Fill(), text, { size = 17 })
        toast.Name, toast.Rect.SizeDelta = "Toast", Vector2(math.min(label.PreferredWidth + 40, WIDEST), STEP - 4)
        fadeLater(toast)
        table.insert(toasts, toast)
        local top = math.max(TOP, Duel.Bottom() + GAP, Screens.TitleBottom() + GAP)
        for i, each in ipairs(toasts) do each.Rect.AnchoredPosition = Vector2(0, -top - STEP * (i - 1)) end
    end)
end)
