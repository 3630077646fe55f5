-- options: --headless --speed 4
-- A newcomer's first ten minutes in one run, with no error logged: loading, login and creation; the town; the valley's monsters and
-- pastimes; the gate, the weather, the cutscene and the boss; then the menus, whose Events screen has the server stage the rest.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local await, click, shown = Screens.await, Screens.click, Screens.shown
local LONG = 400

local seen, gains = {}, {}
for _, event in ipairs { "DialogueOpened", "CutsceneStarted", "CutsceneEnded", "HeroDied", "HeroRevived" } do
    Events.On(event, function(detail) seen[event] = detail or true end)
end
Events.On("ItemGained", function(id) gains[#gains + 1] = Tables.items[id].sName end)

local function position() return GlobalExport.GetPlayerPosition(false) end
local function isNear(x, z, metres) return Vector2.Distance(Vector2(position().x, position().z), Vector2(x, z)) < metres end
local function isIn(sceneId) return function() return Sample.InWorld() and Sample.SceneId() == sceneId end end
-- A monster's other drop may still be picked up meanwhile, so what is awaited is the item named, if one is.
local function gain(what, start, item)
    local before = #gains
    start()
    await(what .. " yields no " .. (item or "item"), function()
        for index = before + 1, #gains do
            if gains[index] == (item or gains[index]) then return true end
        end
    end, LONG)
end

local function town()
    shown("Hud")
    await("the hero is not in the town", function() return World.area and World.area.nId == 101 end)
    Export2Lua.TrackNpc(1)
    await("the elder does not talk", function() return seen.DialogueOpened end, LONG)
    click("Dialogue/Panel/Choice1")
end

-- A monster fought earlier may follow the hero to the point, so the hero first fights until nothing attacks it, as a player would;
-- a blow does not end a gathering, which the game's auto fight waits for among monsters.
local function gather(item)
    Export2Lua.SetAutoFight(true)
    await("the hero does not leave the fight", function() return not Export2Lua.IsInFightState() end, LONG)
    Export2Lua.SetAutoFight(false)
    gain("gathering", function() GlobalExport.TrackNearestCollection(1, 1) end, item)
end

local function valley()
    await(function()
        local elder, said = Tables.npcs[1], seen.DialogueOpened
        return ("the elder does not lead the way to the jellies: the hero %s; by the elder: %s; the dialogue of %s offered %q first and is now %s; level %d, %d exp; near the jellies: %s")
            :format(Driver.HeroWalk(), table.concat(Driver.BodiesNear((elder.nPosX or 0) + 0.5, (elder.nPosZ or 0) + 0.5, 4), "; "),
                said.name or "?", said.choices and said.choices[1] and said.choices[1].text or "no choice",
                Screens.find("Dialogue") and "open" or "closed", Hero.level, Hero.exp,
                table.concat(Driver.BodiesNear(101, 134, 4), "; "))
    end, function() return isNear(101, 134, 3) end, LONG)
    Driver.Click("Canvas/BattlePanel/oImgAutoBg")
    await("no monster was killed", function() return Hero.exp > 0 end, LONG)
    await("nothing was picked up", function() return #gains > 0 end, LONG)
    gather("Moonpetal")
    gain("fishing", Pastimes.Fish)
    Export2Lua.TrackScene(1, 199, 119)
    await("the way does not lead over the jump route to the island", function() return isNear(199, 119, 2) end, LONG)
end

local function highland()
    Export2Lua.TrackScene(2, 60, 54)
    await("the path does not lead through the gate", isIn(2), LONG)
    await("it does not rain", function() return LogicManager.curWeatherIntensity.x > 0.7 end, LONG)
    await("no cutscene", function() return seen.CutsceneStarted end, LONG)
    await("the cutscene does not end", function() return seen.CutsceneEnded end, LONG)

    local warned, layered
    Export2Lua.TrackScene(2, 60, 42)
    await("the boss does not win", function()
        warned = warned or Driver.Find("skill_warn") ~= nil
        layered = layered or Driver.Find("oBossGrp") ~= nil
        return seen.HeroDied
    end, LONG)
    assert(seen.HeroDied == "Cinderhorn" and warned and layered, "the boss gave no warning or showed no layers")
    click("Death/Window/Rise here")
    await("the hero is not revived", function() return seen.HeroRevived end, LONG)
    Export2Lua.TrackScene(1, 135, 145)
    await("there is no way back to the town", isIn(1), LONG)
    -- The menus that follow are tried in the town. From the road into it, the first free ground on the way back from a tap on the
    -- middle of the map lies beside the hero, so that the map's walk would hardly move him.
    -- A walk to a point where somebody stands stops clear of them: a rider, a horse's length and theirs short of it.
    local TOWN = Vector2(135, 145)
    await(function()
        return ("the hero does not reach the town: %s; near the point: %s"):format(Driver.HeroWalk(), table.concat(Driver.BodiesNear(TOWN.x, TOWN.y, 6), "; "))
    end, function()
        return not Driver.HeroIsOnItsWay() and (isNear(TOWN.x, TOWN.y, 3) or #Driver.BodiesNear(TOWN.x, TOWN.y, 2) > 0 and isNear(TOWN.x, TOWN.y, 6))
    end, LONG)
end

local function staged()
    Screens.events()
    for _, event in ipairs { "wedding", "escort", "arena", "transform", "bonfire", "rain", "cutscene", "boss", "crowd" } do
        Sample.Stage(event)
        Driver.Wait(2)
    end
end

Screens.logIn()
Screens.create()
town()
valley()
highland()
for _, step in ipairs { "chat", "bag", "character", "settings", "map" } do
    Screens[step]()
end
staged()
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
