-- options: --headless --speed 2
-- Has the server stage every event of the Events menu where the hero stands, checks what the client then holds, and that
-- "clear" takes it all away again. With VELMORAND_PICTURES set, it keeps a picture of each.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local await, picture = Screens.await, Screens.picture
local LONG = 60

-- What Driver.Actors lists, by global id.
local function actors()
    local all = {}
    for _, line in ipairs(Driver.Actors()) do
        local id, kind, config, model, name = line:match("^(%d+) (%S+) (%d+) (%S+) ?(.*)$")
        all[tonumber(id)] = { id = tonumber(id), kind = kind, config = tonumber(config), model = model, name = name }
    end
    return all
end

local before      -- the ids that were there before the event
local staged      -- the actors that the checks found, which "clear" should take away

-- The actors that the event brought, of a kind (and of a config id), that show the model named (and have that most HP).
local function newcomers(kind, config, model, health)
    local found = {}
    for id, actor in pairs(actors()) do
        if not before[id] and actor.kind == kind and (not config or actor.config == config) and (not model or actor.model == model)
            and (not health or Driver.MaxHealth(id) == health) then
            found[#found + 1] = actor
        end
    end
    return found
end

local function expect(what, count, kind, config, model, health)
    if Driver.WaitUntil(function() return #newcomers(kind, config, model, health) >= count end, LONG) then
        for _, actor in ipairs(newcomers(kind, config, model, health)) do staged[actor.id] = true end
        return
    end
    local there = {}
    for _, actor in ipairs(newcomers(kind)) do there[#there + 1] = actor.config .. " " .. actor.model end
    error(("%s: of %s there are %s"):format(what, kind, #there > 0 and table.concat(there, ", ") or "none"))
end

local function hero() return actors()[Export2Lua.GetLocalPlayerGlobalId()] end

local function named(name)
    for id, actor in pairs(actors()) do
        if actor.name == name and not before[id] then
            staged[id] = true
            return actor
        end
    end
end

local function text(path) return Driver.Find("Canvas/UILayer/" .. path):Get(Text).Content end

local seen = {}
for _, event in ipairs { "CutsceneStarted", "CutsceneEnded" } do Events.On(event, function() seen[event] = true end) end

local checks = {
    wedding = function()
        expect("no procession in wedding dress", 1, "eActorWeddingObj", 2, "groom")
        await("no attendants on the carriage", function() return Driver.Find("ride_22/00242") end, LONG)
        expect("no bride beside it", 1, "ePlayer", 3, "bride")
        local groom = named("Edric")
        assert(groom and not Export2Lua.CheckActorIsExistAndVisible(groom.id), "the carried groom shows")
    end,
    escort = function()
        expect("no supply cart", 1, "eEscort", 231, "00231")
        assert(named("Tobin"), "no carter")
    end,
    arena = function()
        expect("no arena robots", 3, "eArenaRobot")
        local gauge = "Duel/ArenaBar/oGrpSrc/oGrpSrcHp/oTxtSrcHp"
        await("the duel's bar does not show", function() return Driver.Find("Canvas/UILayer/" .. gauge) end)
        assert(text("Duel/ArenaBar/oGrpDst/oGrpDstHp/oTxtDstHp") == "100/100", "the opponent's gauge is not full")
        await("the opponent does not strike", function() return text(gauge) ~= "100/100" end, LONG)
    end,
    transform = function()
        await("the hero keeps its shape", function() return hero().model == "00103" end, LONG)
        await("the friend keeps its shape", function() return (named("Linnet") or {}).model == "00103" end, LONG)
    end,
    bonfire = function()
        expect("no bonfire", 1, "eBonFire", 1, "00002")
        expect("no roast", 1, "eFamilyRoast", 1, "00003")
        -- By name: a player of the company who hunts nearby may come into sight meanwhile, and is no guest.
        await("nobody sits by the fire", function() return named("Hollis") and named("Mira") and named("Osk") end, LONG)
    end,
    rain = function()
        await("it does not rain", function() return LogicManager.curWeatherIntensity.x > 0.7 end, LONG)
    end,
    cutscene = function()
        await("no cutscene", function() return seen.CutsceneStarted end, LONG)
        picture("event-cutscene-playing", 1.5)
        await("the cutscene does not end", function() return seen.CutsceneEnded end, LONG)
    end,
    companion = function() expect("no companion", 1, "eWujiang", 1, "00211") end,
    totems = function() expect("no totems", 3, "eTotom", 221, "00221") end,
    offline = function() expect("no offline players", 3, "eActorOffLinePlayer") end,
    tombstone = function()
        expect("no tombstone", 1, "eShowModel", 110, "00004")
        assert(newcomers("eShowModel")[1].name:find("^Returns in"), "the tombstone does not count down")
    end,
    helper = function() expect("no task NPC", 1, "eTaskNpc", 102, "00251") end,
    crowd = function()
        -- Fifty bouts of a player against up to three monsters, all with the crowd's health, which tells them from the zone's own
        -- monsters that wander into sight meanwhile. A fighter that finds no free ground stays away, and a monster also where
        -- there is none beside its player, so a busy square holds a few less: players are as wide as the weapons in their hands.
        local health = 5000
        expect("the crowd's players do not come", 40, "ePlayer", nil, nil, health)
        expect("the crowd's monsters do not come", 120, "eMonster", nil, nil, health)
    end,
    boss = function()
        expect("no boss", 1, "eMonster", 110, "00110")
        Export2Lua.SetAutoFight(true)
        await("the boss's panel does not show", function() return Driver.Find("oBossGrp") end, LONG)
        Export2Lua.SetAutoFight(false)
    end,
}

-- What is still there of what the event brought.
local function leftovers(staged)
    local left = {}
    for id, actor in pairs(actors()) do
        if staged[id] then left[#left + 1] = actor.kind .. " " .. actor.name end
    end
    return left
end

assert(Sample.Login("Stager"))
await("the world was not entered", Sample.InWorld, LONG)
Screens.shown("Hud")
Driver.Wait(2)

-- The first through the menu, as a player would.
before = actors()
Screens.press("V")
picture("events")
local card, last = Screens.row("Events/Window/List", "wedding"), nil
await("the card does not settle", function()
    local point = Driver.ScreenPoint(card)
    local settled = last and point.x == last.x and point.y == last.y
    last = point
    return settled
end)
Driver.Click(card)
await("the card does not close the screen", function() return not Screens.find("Events") end)
for _, entry in ipairs(Sample.Events) do
    local event = entry.name
    if event ~= "clear" then
        assert(checks[event], "nothing checks " .. event)
        before, staged = before or actors(), {}
        if event ~= "wedding" then Sample.Stage(event) end
        checks[event]()
        picture("event-" .. event, 1.5)
        Sample.Stage("clear")
        if not Driver.WaitUntil(function() return #leftovers(staged) == 0 end, LONG) then
            error(event .. " leaves " .. table.concat(leftovers(staged), ", "))
        end
        before = nil
    end
end
await("the duel's bar stays", function() return not Driver.Find("Canvas/UILayer/Duel") end)
await("the rain stays", function() return (World.weather or 0) ~= 2 end)
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
