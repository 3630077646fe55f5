-- options: --headless --speed 8
-- What there is to do in the valley besides fighting.
-- What is awaited, told by a text or by a function that tells what stands in the way when the wait runs out.
local function await(what, condition)
    if not Driver.WaitUntil(condition, 240) then error(type(what) == "function" and what() or what, 2) end
end
local function isNear(x, z, metres)
    local here = GlobalExport.GetPlayerPosition(false)
    return Vector2.Distance(Vector2(here.x, here.z), Vector2(x, z)) < metres
end

local gains, heard = {}, {}
Events.On("ItemGained", function(id) gains[#gains + 1] = Tables.items[id].sName end)
Events.On("ChatLine", function(line) heard[line.mine and "mine" or "player"] = line end)
Events.On("Overheard", function(line) heard.other = line end)
local function nextGain(what, start)
    local before = #gains
    start()
    await(what .. " yields nothing", function() return #gains > before end)
    return gains[#gains]
end

Sample.Login("Bea", 3)
await("the world was not entered", Sample.InWorld)
assert(Bag.coins > 0 and #Bag.items > 20, "a newcomer owns nothing")

Chat.SendVoice("clip-1", 2.5, "hello")
await("the chat is silent", function() return heard.mine and heard.other end)
assert(heard.mine.voice == "clip-1" and heard.mine.seconds == 3 and heard.mine.text == "hello")
assert(not heard.player, "the server's own people talk in the chat box")
for _, line in ipairs(Chat.lines) do assert(line.mine or line.speaker ~= heard.other.speaker, "the chat box holds talk around") end

local MASTERPIECE = 26
Bag.Use(MASTERPIECE)
await("the weapon is not wielded", function()
    return select(3, GlobalExport.GetPlayerInfo(Export2Lua.GetLocalPlayerGlobalId())) == 1
end)

nextGain("digging", Pastimes.Dig)
assert(nextGain("gathering", function() GlobalExport.TrackNearestCollection(1, 1) end) == "Moonpetal")
-- On a busy machine the character can reach the end of the pier before the server has told that it stands at the lake, and
-- somebody may stand at the end: the walk stops clear of them, short of it, and the character casts from there all the same.
local raise, held = Events.Raise, {}
Events.Raise = function(name, ...)
    if held and name == "AreaChanged" then held[#held + 1] = { name, ... } else raise(name, ...) end
end
local pierX, pierZ = Tables.Place(1, "fishing")
assert(Driver.Station("Wren", pierX, pierZ), "Wren of the company is not in the valley")
nextGain("fishing", function()
    Pastimes.Fish()
    await(function()
        return ("the pier was not reached: %s; at its end: %s"):format(Driver.HeroWalk(), table.concat(Driver.BodiesNear(pierX, pierZ, 3), "; "))
    end, function() return not Driver.HeroIsOnItsWay() and isNear(pierX, pierZ, 4) end)
    Driver.Wait(0.5)
    local late
    late, held = held, nil
    for _, event in ipairs(late) do raise(unpack(event)) end
end)

-- The way to the island leads over the jump route, and the server must know the character to be there.
Export2Lua.TrackScene(1, 199, 119)
await("the island was not reached", function() return isNear(199, 119, 2) end)
Driver.Wait(2)
assert(nextGain("the chest", function() GlobalExport.TrackNearestCollection(3, 1) end) == "Island Relic")

-- The chest gives each character its treasure once. Auto fight, begun beside it, asks for it once it has grown again, is
-- refused and goes on with its hunt.
local asks, refused, send = 0, false, Network.Send
Network.Send = function(name, ...)
    if name == "Gather" then asks = asks + 1 end
    return send(name, ...)
end
Events.On("Refused", function() refused = true end)
Export2Lua.SetAutoFight(true)
-- The chest grows again a minute after it went by the server's clock, which a starved embedded server runs well behind the
-- client's (half as fast at speed 8 on a crowded machine): that wait is the machine's own work, so it counts real seconds.
assert(Driver.WaitUntil(function() return refused end, 240 * Time.Speed), "the emptied chest is not refused")
Driver.Wait(5)
assert(asks == 1, ("auto fight asked %d times for an emptied chest"):format(asks))
Export2Lua.SetAutoFight(false)

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
