-- Turns what players type into rich text: ":smile:" is an emote and "[Item name]" a link. Their tags show as typed, so that
-- nobody can pass a line off as the game's own or cover other people's screens.
local Place, Skin, Widgets = require "ui/Place", require "ui/Skin", require "ui/Widgets"

local EMOTE_SIZE, FIRST_ANIMATED, VOICE_SIGN = 22, 500, 7

local Markup = {}

Markup.Emotes = Chat.Emotes

function Markup.EmotePicture(parent, place, number)
    if number >= FIRST_ANIMATED then return Widgets.Animation(parent, place, "emote" .. number .. "_") end
    return Widgets.Picture(parent, place, "emote" .. number).Node
end

-- Tells rich text where emotes come from. It gets no other pictures, whatever a player's tags ask for.
function Markup.Install()
    local holder, assets = Node("Emotes"), {}
    holder.Persistent, holder.Active = true, false
    for _, emote in ipairs(Markup.Emotes) do
        local path = "emote" .. emote.number
        assets[path] = emote.number < FIRST_ANIMATED and Skin.Sprite(path)
            or Markup.EmotePicture(holder, Place.Center(0, 0, EMOTE_SIZE), emote.number)
    end
    assets["emote" .. VOICE_SIGN] = Skin.Sprite("emote" .. VOICE_SIGN)

    JexoRichText.m_Font = JexoRichText.m_Font or Font.Default
    JexoRichText.emotePngPathFormat, JexoRichText.animEmotePrefabPathFormat = "emote{0}", "emote{0}"
    JexoRichText.assetDelegate = function(path) return assets[path] end
end

function Markup.NewText(parent, place)
    local rich = Widgets.Box(parent, "Text", place):Add(LuaRichText)
    Widgets.Box(rich.Node, "JexoRichTextRefHeightGo", Place.TopLeft(0, 0, EMOTE_SIZE))      -- gives emotes their height
    rich.fontSize, rich.lineHeght, rich.offCharX, rich.color = 15, 20, 0, Skin.Cream
    rich.verticalOverflow = VerticalOverflow.Overflow
    return rich
end

local function emoteTag(name)
    for _, emote in ipairs(Markup.Emotes) do
        if emote.name == name then return ("<emote=%d>"):format(emote.number) end
    end
end

local function link(argument, color, text) return ("<url=%s><color=#%s><u>%s</u></color></url>"):format(argument, color, text) end

local function itemLink(name)
    for id, row in pairs(Tables.items) do
        if row.sName == name then return link("item:" .. id, Bag.Color(row.nQuality), "[" .. name .. "]") end
    end
end

-- The links' arguments are "speaker", "voice" and "item:<id>". A line without a speaker is the game's own, and may hold tags.
function Markup.OfLine(line)
    local spoken = line.speaker and line.speaker ~= ""
    local text = spoken and Text.Escape(line.text or "") or line.text or ""
    text = text:gsub(":(%a+):", emoteTag):gsub("%[([^%[%]]+)%]", itemLink)
    if line.voice and line.voice ~= "" then
        text = ("<emote=%d> %s"):format(VOICE_SIGN, link("voice", "7ED36A", ("Listen (%d s)"):format(math.ceil(line.seconds))))
    end
    if not spoken then return "<color=#F2C14E>" .. text .. "</color>" end
    -- Each set apart, so that the speaker stands first in every line: a name that reads from the right would otherwise turn
    -- the line round, and so would words that do, said after it.
    local speaker = link("speaker", line.mine and "F2C14E" or "6CB8FF", Text.Escape(line.speaker))
    return Text.Isolate(speaker) .. ": " .. Text.Isolate(text)
end

-- Rich text breaks a line at any character; this breaks it between words first, measuring in the widget itself.
function Markup.Wrap(rich, text)
    local room, lines = rich.Rect.Size.x, {}
    rich.horizontalOverflow = HorizontalOverflow.Overflow
    for word in text:gmatch("%S+") do
        local longer = lines[1] and lines[#lines] .. " " .. word
        rich.text = longer
        if longer and rich.preferredWidth < room then lines[#lines] = longer else table.insert(lines, word) end
    end
    rich.horizontalOverflow = HorizontalOverflow.Wrap
    return table.concat(lines, "<r>")
end

return Markup
