-- The chat at the HUD's left: lines of rich text in a recycled list, a field, emotes and a button to talk into.
local Place, Skin, Widgets = require "ui/Place", require "ui/Skin", require "ui/Widgets"
local Markup, Voice = require "ui/Markup", require "ui/Voice"

local WIDTH, HEIGHT, MARGIN, BAR = 350, 210, 8, 32
local INNER, LINE_HEIGHT = WIDTH - 2 * MARGIN, 22
local LONGEST_LINE, MOST_ROWS, SPARE_ROWS = 120, 200, 50
local PLACEHOLDER = "Press Enter to chat"

local WELCOME = {
    text = "<size=18><b>Welcome to Velmorand!</b></size> :star: Click a name to answer, or hold a line to copy it.",
}

local function append(field, text)
    field.Content = field.Content .. text
    field:Focus()
end

local function followLink(argument, line, field)
    local item = Tables.items[tonumber(argument:match("^item:(%d+)$"))]
    if item then
        Events.Raise("Notice", ("<color=#%s>%s</color>: %s"):format(Bag.Color(item.nQuality), item.sName, item.sDesc))
    elseif argument == "voice" and line.voice then
        Export2Lua.QueueVoicePlay(line.voice)
    elseif argument == "speaker" and line.speaker then
        append(field, line.speaker .. ", ")
    end
end

local function chatRow(item, field)
    local rich, line = Markup.NewText(item.Node, Place.TopLeft(0, 0, INNER, LINE_HEIGHT)), nil
    item.Node.Rect.SizeDelta = rich.Rect.SizeDelta
    item:SetUpdateHandle(function(_, _, row)
        -- A line is wrapped for the scale it was laid out at: a window of another height raises or lowers its letters.
        local scale = rich.Canvas and rich.Canvas.Root.Scale
        if row.scale ~= scale then row.text, row.scale = nil, scale end
        row.text = row.text or Markup.Wrap(rich, Markup.OfLine(row.line))
        -- Each layout binds the copies again; one that shows its row already is not parsed again.
        line = row.line
        if rich.text ~= row.text then rich.text = row.text end
        rich.Rect.SizeDelta = Vector2(INNER, rich.preferredHeight + 2)
        item.Node.Rect.SizeDelta = rich.Rect.SizeDelta
    end)
    rich:SetLinkHandle(function(argument) followLink(argument, line, field) end)
    rich:SetLongPressHandle(function()
        Export2Lua.CopyText(line.text or "")
        Events.Raise("Notice", "Copied.")
    end)
end

-- The rows are a list that the widget reads as it stands, so that giving it again copies nothing. The oldest rows go some at
-- a time, once the list has run that much over.
local function history(screen, panel, field)
    local place = Place.Top(0, -MARGIN, INNER, HEIGHT - BAR - 2.5 * MARGIN)
    local list = Widgets.List(panel, "Lines", place, ListBoxVHeight, function(item) chatRow(item, field) end)
    local rows = ListLuaTable()
    rows:Add({ line = WELCOME })
    for _, line in ipairs(Chat.lines) do rows:Add({ line = line }) end

    -- Once a frame at most, and only while the panel shows; and again once the canvas is scaled, when the rows wrap anew.
    local changed, root, shownAt = true, nil, nil
    screen:EachFrame(function()
        root = root or (panel:Get(Canvas) and panel:Get(Canvas).Root)
        if root and root.Scale ~= shownAt then changed, shownAt = true, root.Scale end
        if not changed then return end
        changed = false
        if rows.Count > MOST_ROWS + SPARE_ROWS then rows:RemoveRange(0, rows.Count - MOST_ROWS) end
        list:Data(rows)
        list:SetShowIndex(rows.Count - 1)
    end)
    screen:On("ChatLine", function(line)
        rows:Add({ line = line })
        changed = true
    end)
end

local function emotePicker(panel, field)
    local STEP = 41
    local picker = Widgets.Panel(panel, "Picker", Place.Bottom(0, -52, WIDTH, 48), "plate")
    for i, emote in ipairs(Markup.Emotes) do
        local button = Widgets.Panel(picker, emote.name, Place.Left(11 + (i - 1) * STEP, 0, STEP), nil, Color.Clear)
        Markup.EmotePicture(button, Place.Fill(4), emote.number)
        -- The field holds plain text, where the emote could only show as its code: it goes out at once, after what is typed.
        Widgets.OnClick(button, function()
            picker.Active = false
            Chat.Send(field.Content .. ":" .. emote.name .. ":")
            field.Content = ""
        end)
    end
    picker.Active = false
    return picker
end

return function(screen)
    -- Dense enough that the names over heads behind it do not read through the lines.
    local panel = Widgets.Panel(screen.node, "Chat", Place.BottomLeft(14, 290, WIDTH, HEIGHT), "patch", Skin.Color("0e1220", 0.9))
    panel:Add(Canvas)       -- Its caret blinks and its emotes move.
    local fieldPlace = Place.BottomLeft(MARGIN, MARGIN, INNER - 2 * (BAR + 4), BAR)
    local function full() Events.Raise("Notice", ("A line holds %d characters at most."):format(LONGEST_LINE)) end
    local field = Widgets.Field(panel, "Field", fieldPlace, PLACEHOLDER, { characters = LONGEST_LINE, full = full }, 15)
    field.Submitted:Add(function(text)
        field.Content = ""
        if text:find("%S") then Chat.Send(text) end
    end)
    screen:OnKey(Key.Enter, function() field:Focus() end)
    history(screen, panel, field)

    local picker = emotePicker(panel, field)
    Widgets.RoundButton(panel, "Emotes", Place.BottomRight(-MARGIN - BAR - 4, MARGIN, BAR), "smile", function()
        picker.Active = not picker.Active
    end)
    local talk = Widgets.RoundButton(panel, "Talk", Place.BottomRight(-MARGIN, MARGIN, BAR), "voice")
    Voice.HoldToTalk(screen, talk, function(recording)
        talk:Find("voice"):Get(Image).Color = recording and Skin.Red or Skin.Cream
        field.Placeholder.Content = recording and "Recording..." or PLACEHOLDER
    end)
end
