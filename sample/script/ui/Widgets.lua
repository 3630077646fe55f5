-- The parts that screens are made of. Pictures and labels let pointers through; controls take them.
local Place, Skin = require "ui/Place", require "ui/Skin"

local UI_LAYER = 5
-- How far the rim of a label over the world reaches. It stays a pixel wide in an 800x600 window, where a unit is 0.6 of a pixel;
-- a thinner one is lost, and white flowers or snow behind the label swallow its letters.
local EDGE = 1.7

local Widgets = {}

local function inBytes(color) return Color32(255 * color.r, 255 * color.g, 255 * color.b, 255 * color.a) end

function Widgets.Box(parent, name, place)
    local node = Node(name, parent)
    node.Layer = UI_LAYER
    place(UiRect.Of(node))
    return node
end

-- Without a sprite's name it is a plain rectangle.
function Widgets.Picture(parent, place, sprite, color)
    local image = Widgets.Box(parent, sprite or "Picture", place):Add(Image)
    image.Sprite, image.Color, image.Pickable = sprite and Skin.Sprite(sprite), color or Color.White, false
    image.Mode = Skin.Frames[sprite] and ImageMode.Sliced or ImageMode.Simple
    return image
end

-- A picture that holds other widgets and keeps pointers from what lies behind it. Answers the node.
function Widgets.Panel(parent, name, place, sprite, color)
    local image = Widgets.Picture(parent, place, sprite, color)
    image.Node.Name, image.Pickable = name, true
    return image.Node
end

-- The style may have size, color, align (a name of Alignment), bold, edge (for text over the world) and plain (no tags).
function Widgets.Label(parent, place, content, style)
    style = style or {}
    local text = Widgets.Box(parent, "Label", place):Add(Text)
    text.Content, text.FontSize, text.Color = content, style.size or 18, style.color or Skin.Cream
    text.Alignment, text.Style = Alignment[style.align or "MiddleCenter"], style.bold and FontStyle.Bold or FontStyle.Normal
    text.VerticalOverflow, text.RichText, text.Pickable = VerticalOverflow.Overflow, not style.plain, false
    if style.edge then
        local outline = text.Node:Add(Outline)
        outline.EffectColor, outline.EffectDistance = Skin.Night, Vector2(EDGE, -EDGE)
    end
    return text
end

-- Gilded word art.
function Widgets.Title(parent, place, content, size)
    local text = Widgets.Label(parent, place, content, { size = size, bold = true, color = Color.White, plain = true })
    text.HorizontalOverflow = HorizontalOverflow.Overflow
    local art, reach = text.Node:Add(WordArt), math.max(size / 24, 1.5)
    art.textSpacing, art.GradientTopColor, art.GradientBottomColor = size / 16, inBytes(Skin.Cream), inBytes(Skin.Color("e8a028"))
    -- Spacing only adds to the right.
    text.Rect.AnchoredPosition = text.Rect.AnchoredPosition - Vector2(art.SpacingWidth / 2, 0)
    art.halfSampleCountX, art.halfSampleCountY, art.EffectDistance = 2, 2, Vector2(reach, reach)
    art.EffectColor, art.guangyun = Skin.Color("2a1a0c"), Skin.Color("2a1a0c", 0.55)
    return text
end

function Widgets.Gradient(graphic, top, bottom) graphic.Node:Add(UIGradient):SetNewColor(inBytes(top), inBytes(bottom)) end

-- Loops the sprites whose names are the prefix and a number.
function Widgets.Animation(parent, place, prefix)
    local node = Widgets.Picture(parent, place, prefix .. 0).Node
    local animation = node:Add(UISpriteAnimation)
    animation.spriteFrames, animation.nativeSize, animation.autoPlay = Skin.Sequence(prefix), false, true
    return node
end

function Widgets.OnClick(node, act)
    node:Add(Button).Clicked:Add(function()
        Export2Lua.PlaySound("click.wav")
        act()
    end)
    return node
end

-- A primary button is the golden one that a screen leads to.
function Widgets.SetPrimary(button, primary)
    button:Get(Image).Sprite = Skin.Sprite(primary and "primary" or "button")
    button:GetInTree(Text).Color = primary and Skin.Navy or Skin.Cream
end

-- Its node is named after its caption.
function Widgets.Button(parent, place, caption, act, primary)
    local node = Widgets.Panel(parent, caption, place, "button")
    Widgets.Label(node, Place.Fill(6, 0), caption, { bold = true, size = 17 })
    Widgets.SetPrimary(node, primary)
    return Widgets.OnClick(node, act)
end

function Widgets.RoundButton(parent, name, place, sign, act)
    local node = Widgets.Panel(parent, name, place, "round")
    Widgets.Picture(node, Place.Fill(node.Rect.Size.x * 0.22), sign, Skin.Cream)
    return act and Widgets.OnClick(node, act) or node
end

-- A row of buttons of which one is chosen. Answers a function that chooses by index.
function Widgets.Tabs(parent, name, place, captions, chosen, onChosen)
    local GAP = 8
    local row, buttons = Widgets.Box(parent, name, place), {}
    local size = row.Rect.Size
    local step = (size.x + GAP) / #captions
    local function choose(index)
        for i, button in ipairs(buttons) do Widgets.SetPrimary(button, i == index) end
        onChosen(index)
    end
    for i, caption in ipairs(captions) do
        local spot = Place.Left((i - 1) * step, 0, step - GAP, size.y)
        buttons[i] = Widgets.Button(row, spot, caption, function() choose(i) end, i == chosen)
    end
    return choose
end

local function characterCount(text) return select(2, text:gsub("[^\128-\191]", "")) end

-- The limit is { characters = N }, with full, which hears when the field refuses what would not fit (once a frame at most, for
-- a paste is refused character by character). The field refuses emoji too.
function Widgets.Field(parent, name, place, placeholder, limit, size)
    local node = Widgets.Panel(parent, name, place, "well")
    local field = node:Add(InputField)
    field.Label = Widgets.Label(node, Place.Fill(10, 2), "", { align = "MiddleLeft", size = size })
    field.Placeholder = Widgets.Label(node, Place.Fill(10, 2), placeholder, { align = "MiddleLeft", size = size, color = Skin.Muted })
    local refusedIn
    field.Validate = function(text, index, character)
        if characterCount(text) < limit.characters then return Export2Lua.ValidateInput(text, index, character) end
        if limit.full and refusedIn ~= Time.Frame then
            refusedIn = Time.Frame
            limit.full()
        end
        return 0
    end
    return field
end

-- Answers a slider that only shows its Value, from 0 to 1.
function Widgets.Gauge(parent, place, color)
    local node = Widgets.Picture(parent, place, "well").Node
    local slider = node:Add(Slider)
    slider.Fill = Widgets.Picture(Widgets.Box(node, "Track", Place.Fill(3)), Place.Fill(), "patch", color).Rect
    return slider
end

function Widgets.Slider(parent, name, place, value, onChanged)
    local node = Widgets.Panel(parent, name, place, nil, Color.Clear)
    local groove = Widgets.Picture(node, Place.Fill(8, 8), "well").Node
    local slider, track = node:Add(Slider), Widgets.Box(groove, "Track", Place.Fill(3))
    slider.Fill = Widgets.Picture(track, Place.Fill(), "patch", Skin.Gold).Rect
    slider.Handle = Widgets.Box(track, "Handle", Place.Fill()).Rect
    Widgets.Picture(slider.Handle.Node, Place.Center(0, 0, 24), "disc", Skin.Cream)
    slider.Value = value
    slider.ValueChanged:Add(onChanged)
    return slider
end

-- A clipped scroll view, whose content carries a list of that type. Answers the list.
function Widgets.List(parent, name, place, listType, createItem)
    local frame = Widgets.Panel(parent, name, place, nil, Color.Clear)
    frame:Add(Mask)
    local size = frame.Rect.Size
    local content = Widgets.Box(frame, "Content", Place.TopLeft(0, 0, size.x, size.y))
    frame:Add(ScrollView).Content = content.Rect
    local list = content:Add(listType)
    list:SetItemCreateHandle(createItem)
    return list
end

return Widgets
