-- A script builds a chat of rich text rows; dragging a row scrolls it, and a link in a recycled row can be clicked.
local function Child(parent, width, height)
    local rect = UiRect.Of(Node("Child", parent))
    rect.Node.Layer = parent.Layer
    rect:Pin(Vector2(0, 1))
    rect.AnchoredPosition, rect.SizeDelta = Vector2.Zero, Vector2(width, height)
    return rect.Node
end

local frame = Child(Driver.Find("Canvas/TopLayer"), 520, 300)
frame:Add(Image).Color = Color(0.1, 0.12, 0.18, 1)
frame:Add(Mask)
local onTop = frame:Add(Canvas)
onTop.OverrideSorting, onTop.SortingOrder = true, 30000
local view, content = frame:Add(ScrollView), Child(frame, 520, 300)
view.Content, view.Inertia = content.Rect, false

JexoRichText.m_Font = JexoRichText.m_Font or Font.Default
local clicked
local list = content:Add(ListBoxVHeight)
list:SetItemCreateHandle(function(item)
    local rich = Child(item.Node, 520, 30):Add(LuaRichText)
    rich.fontSize, rich.lineHeght, rich.offCharX, rich.color = 22, 30, 0, Color.White
    rich.verticalOverflow = VerticalOverflow.Overflow
    rich:SetLinkHandle(function(argument) clicked = argument end)
    item.Node.Rect.SizeDelta = Vector2(520, 30)
    item:SetUpdateHandle(function(_, _, row)
        rich.text = row.text
        rich.Rect.SizeDelta = Vector2(520, rich.preferredHeight)
        item.Node.Rect.SizeDelta = rich.Rect.SizeDelta
    end)
end)
Driver.Wait(0.1)

local rows = {}
for i = 1, 300 do
    rows[i] = { text = ("<url=%d><color=#66CCFF><u>Player %d</u></color></url>: %s"):format(i, i, ("你好, well met! "):rep(1 + i % 5)) }
end
list:Data(rows)
Driver.Wait(0.1)

local centre = Driver.ScreenPoint(frame)
Driver.Touch(0, "began", centre.x, centre.y - 120)
for y = -100, 120, 20 do
    Driver.Touch(0, "moved", centre.x, centre.y + y)
    Driver.Wait(0.03)
end
Driver.Touch(0, "ended", centre.x, centre.y + 120)
assert(Driver.WaitUntil(function() return list:GetCurrentIndex() > 0 end, 5), "the drag did not scroll")
assert(clicked == nil, "the drag clicked")

list:SetShowIndex(299)
Driver.Wait(0.2)
local link = Stage.Find("UICamera"):Get(Camera):WorldToScreen(frame.Rect:WorldCorner(0))
Driver.Touch(0, "began", link.x + 20, link.y + 8)
Driver.Touch(0, "ended", link.x + 20, link.y + 8)
assert(Driver.WaitUntil(function() return clicked == "300" end, 5), "the last row's link was not hit: " .. tostring(clicked))
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
