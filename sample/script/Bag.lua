-- What the character owns, and what the framework needs to know of the items that lie about.
Bag = { items = {}, coins = 0 }     -- each stack is { id, count, row }

local COINS = 1
local SLOTS = 48        -- stacks that the server's bag holds; coins take none
local COLORS = { [0] = "F2EFE6", "7ED957", "5CB3FF", "C98BFF", "FFB347" }

function Bag.Color(quality) return COLORS[quality] or COLORS[0] end

function Bag.Use(itemId) Network.Send("Use", itemId) end

function Bag.Count(itemId)
    for _, stack in ipairs(Bag.items) do
        if stack.id == itemId then return stack.count end
    end
    return itemId == COINS and Bag.coins or 0
end

Events.On("Bag", function(stacks)
    Bag.items, Bag.coins = {}, 0
    for _, stack in ipairs(stacks) do
        local id, count = stack[1], stack[2]
        if id == COINS then
            Bag.coins = count
        else
            table.insert(Bag.items, { id = id, count = count, row = Tables.items[id] })
        end
    end
    -- A full bag leaves new things on the ground: auto fight stops walking to them, and a pick-up is told why.
    Export2Lua.SetBagFull(#Bag.items >= SLOTS)
    Events.Raise("BagChanged")
end)

Events.On("Refused", function(reason) Events.Raise("Notice", reason) end)

Events.On("ItemGained", function(itemId, count)
    local item = Tables.items[itemId]
    Export2Lua.PlaySound("coin.wav")
    Events.Notice("<color=#%s>%s</color> x%d", Bag.Color(item.nQuality), item.sName, count)
end)

function GetItemType(itemId) return Tables.items[itemId].nType end

function GetItemQuality(itemId) return Tables.items[itemId].nQuality end

function ItemIsEquip() return false end

-- The pick-up settings count qualities from 1.
function GetItemNameAndColorQualityByType(_, itemId)
    local item = Tables.items[itemId]
    return item.sName, Bag.Color(item.nQuality), item.nQuality + 1
end

function PlayerPickDrop(dropId) Network.Send("PickUp", dropId) end

return Bag
