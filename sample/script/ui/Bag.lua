-- The bag: pages of slots in a recycled list, and a card for the chosen item.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local COLUMNS, ROWS, CELL = 6, 4, 86
local PAGE = COLUMNS * ROWS
local SPARKLE = 600

-- The first takes every type of item; the others the types that they list: potions, gems, blades; chests, fish and goods.
local POCKETS = { "All", "Potions", "Gems", "Blades", "Goods" }
local POCKET_TYPES = { nil, { [1] = true }, { [2] = true }, { [3] = true }, { [4] = true, [5] = true, [6] = true } }
local QUALITIES = { [0] = "Common", "Fine", "Rare", "Epic", "Legendary" }

-- A picture of its own where the item has one, else that of its type in its quality's colour.
local function iconOf(row) return Skin.Sprite("item" .. row.nId) or Skin.Sprite(("item%d_%d"):format(row.nType, row.nQuality)) end

-- Whole pages of slots, at least one: the stacks, then empty slots.
local function slotsOf(pocket)
    local slots, types = {}, POCKET_TYPES[pocket]
    for _, stack in ipairs(Bag.items) do
        if not types or types[stack.row.nType] then table.insert(slots, stack) end
    end
    for i = #slots + 1, math.max(math.ceil(#slots / PAGE), 1) * PAGE do slots[i] = {} end
    return slots
end

local function slot(item, onChosen)
    local well = Widgets.Panel(item.Node, "Slot", Place.Fill(4), "well")
    local glow = Widgets.Picture(well, Place.Fill(2), "glow")
    local icon = Widgets.Picture(well, Place.Fill(9))
    local count = Widgets.Label(well, Place.Fill(7, 3), "", { size = 15, bold = true, align = "LowerRight", edge = true })
    local rim = Widgets.Picture(well, Place.Fill(), "rim", Skin.Gold)
    item:SetUpdateHandle(function(_, index, stack, _, selected)
        local row = stack.row
        well.Name, rim.Enabled, icon.Enabled, glow.Enabled = "Slot" .. index + 1, selected, row ~= nil, row ~= nil
        count.Content = row and stack.count > 1 and tostring(stack.count) or ""
        if row then icon.Sprite, glow.Color = iconOf(row), Skin.Color(Bag.Color(row.nQuality), 0.45) end
    end)
    item:SetSelectHandle(function(selected) rim.Enabled = selected end)
    item:SetClickHandle(function(_, index)
        rim.Enabled = true
        onChosen(index + 1)
    end)
end

-- The sparkles are wider than the case, whose mask cuts them off.
local function showcase(screen, card)
    local case = Widgets.Picture(card, Place.Top(0, -18, 124), "button").Node
    case:Add(Mask)
    local sparkles = Export2Lua.PlayEffect(SPARKLE, case, function(effect)
        effect:SetUIParent(case)
        effect:SetSortOrder(screen.order + 1)
        effect:GetTransform().LocalPosition = Vector3(0, -62, 0)
        effect:SetEfxRootScale(1.4)
    end)
    screen:OnClose(function() sparkles:Destroy() end)
    return Widgets.Picture(case, Place.Fill(14))
end

-- Answers a function that shows a stack.
local function itemCard(screen, window)
    local card, shown = Widgets.Panel(window, "Card", Place.TopRight(-28, -80, 270, 400), "well"), nil
    local empty = Widgets.Label(card, Place.Fill(), "An empty slot", { color = Skin.Muted })
    local details = Widgets.Box(card, "Details", Place.Fill())
    local icon = showcase(screen, details)
    local name = Widgets.Label(details, Place.Top(0, -152, 250, 28), "", { size = 19, bold = true })
    local grade = Widgets.Label(details, Place.Top(0, -182, 250, 20), "", { size = 14, color = Skin.Muted })
    local text = Widgets.Label(details, Place.Top(0, -216, 234, 100), "", { size = 16, align = "UpperCenter" })
    Widgets.Button(details, Place.Bottom(-61, 16, 114, 44), "Show", function() Chat.Send("Look: [" .. shown.row.sName .. "]") end)
    local use = Widgets.Button(details, Place.Bottom(61, 16, 114, 44), "Use", function() Bag.Use(shown.id) end, true)

    return function(stack)
        local row = stack.row
        shown, details.Active, empty.Enabled = stack, row ~= nil, row == nil
        if not row then return end
        icon.Sprite, name.Content, name.Color = iconOf(row), row.sName, Skin.Color(Bag.Color(row.nQuality))
        grade.Content, text.Content = ("%s, %d in the bag"):format(QUALITIES[row.nQuality], stack.count), row.sDesc
        -- Only what heals or can be wielded is offered for use.
        use.Active = (row.nHealPercent or 0) > 0 or (row.nWeapon or 0) > 0
    end
end

-- pages() answers how many there are now.
local function pager(screen, window, list, pages)
    local bar = Widgets.Box(window, "Pager", Place.BottomLeft(28, 26, COLUMNS * CELL, 40))
    local label = Widgets.Label(bar, Place.Fill(), "", { size = 17 })
    local function page() return math.max(math.floor(list.Rect.AnchoredPosition.y / (ROWS * CELL) + 0.5), 0) end
    local function turn(by) list:SetShowIndex((page() + by) % pages() * PAGE) end
    Widgets.RoundButton(bar, "Previous", Place.Center(-100, 0, 40), "previous", function() turn(-1) end)
    Widgets.RoundButton(bar, "Next", Place.Center(100, 0, 40), "next", function() turn(1) end)
    screen:EachFrame(function() label.Content = ("Page %d of %d"):format(math.min(page() + 1, pages()), pages()) end)
end

return Screens.Define("Bag", { menu = true }, function(screen)
    local window = screen:Window("Bag", COLUMNS * CELL + 342, 562)
    local showItem = itemCard(screen, window)
    local pocket, chosen, slots = 1, 1, nil

    local list = Widgets.List(window, "Slots", Place.TopLeft(28, -136, COLUMNS * CELL, ROWS * CELL), LuaListBox, function(item)
        slot(item, function(index)
            chosen = index
            showItem(slots[index])
        end)
    end)
    list:SetItemSize(CELL, CELL)
    list:SetScrollPage()
    pager(screen, window, list, function() return #slots / PAGE end)

    Widgets.Picture(window, Place.BottomRight(-32, 31, 30), "coin")
    local coins = Widgets.Label(window, Place.BottomRight(-70, 26, 200, 40), "", { align = "MiddleRight", bold = true, color = Skin.Gold })

    local function refresh()
        slots, coins.Content = slotsOf(pocket), tostring(Bag.coins)
        list:Data(slots)
        showItem(slots[chosen])
    end

    Widgets.Tabs(window, "Pockets", Place.TopLeft(32, -82, COLUMNS * CELL - 8, 42), POCKETS, pocket, function(index)
        pocket, chosen = index, 1
        list:ResetSelectIndex()
        list:SetShowIndex(0)
        refresh()
    end)
    screen:Track("BagChanged", refresh)
end)
