-- Short messages, which stack up under the target panel, or under the title of a window, and fade.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Duel = require "ui/Duel"

local MOST, SECONDS, FADE_SECONDS = 4, 3, 0.4
local TOP, STEP, WIDEST, GAP, SPACE = 112, 36, 900, 8, 4

local function fadeLater(node)
    local group = node:Add(OpacityGroup)
    Sequence():AppendInterval(SECONDS):Append(Tween.FadeGroup(group, 0, FADE_SECONDS)):OnComplete(function() node:Destroy() end)
end

-- Where the first notice stands: under the target panel, a duel's bar and the title of every open window.
local function top() return math.max(TOP, Duel.Bottom() + GAP, Screens.TitleBottom() + GAP) end

return Screens.Define("Notices", { order = 400 }, function(screen)
    local toasts, stackedAt = {}, nil

    local function stack()
        stackedAt = top()
        local y = stackedAt
        for _, each in ipairs(toasts) do
            if not each.node.IsDestroyed then
                each.node.Rect.AnchoredPosition = Vector2(0, -y)
                y = y + each.node.Rect.SizeDelta.y + SPACE
            end
        end
    end

    -- Each toast is as high as its lines; the same words again while they show restart their time rather than stack.
    screen:On("Notice", function(text)
        for i = #toasts, 1, -1 do
            local shown = toasts[i]
            if shown.node.IsDestroyed or shown.text == text then table.remove(toasts, i).node:Destroy() end
        end
        while #toasts >= MOST do table.remove(toasts, 1).node:Destroy() end
        local toast = Widgets.Picture(screen.node, Place.Top(0, 0, WIDEST, STEP - SPACE), "plate").Node
        local label = Widgets.Label(toast, Place.Fill(), text, { size = 17 })
        toast.Name = "Toast"
        toast.Rect.SizeDelta = Vector2(math.min(label.PreferredWidth + 40, WIDEST), STEP - SPACE)
        toast.Rect.SizeDelta = Vector2(toast.Rect.SizeDelta.x, math.max(STEP - SPACE, label.PreferredHeight + 2 * SPACE))
        fadeLater(toast)
        -- The names and bubbles over heads make room for it while it shows, rather than lie beneath it.
        Export2Lua.KeepLabelsClear(toast)
        table.insert(toasts, { node = toast, text = text })
        stack()
    end)

    -- A window opened while a notice shows moves the notices down beneath its title, and they go back up once it closes:
    -- left where they stood, "Potion x1" lay across the title of the Bag opened a moment after the pick-up.
    screen:EachFrame(function()
        for i = #toasts, 1, -1 do
            if toasts[i].node.IsDestroyed then table.remove(toasts, i) end
        end
        if #toasts > 0 and top() ~= stackedAt then stack() end
    end)
end)
