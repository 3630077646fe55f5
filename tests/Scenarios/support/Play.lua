-- The main road's two deeds, for scenarios that need to show that the character can still play: walking, and killing a monster
-- for its experience. A scenario loads them into its own environment, as it does the screens.
local Play = {}

local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local function position() return GlobalExport.GetPlayerPosition(false) end
local function isNear(x, z, metres) return Vector2.Distance(Vector2(position().x, position().z), Vector2(x, z)) < metres end

local dialogue
Events.On("DialogueOpened", function(opened) dialogue = opened end)

-- Walks north for a few steps, over the open square: south of the start, a lamp's foot bars the way.
function Play.Walk()
    local start = position()
    Driver.Key("W", true)
    await("the character does not walk", function() return position().z < start.z - 2 end)
    Driver.Key("W", false)
end

-- Asks the elder, who leads the character to the jellies, and presses Auto there to fight until one dies.
function Play.Hunt(seconds)
    dialogue = nil
    Export2Lua.TrackNpc(1)
    await("the elder does not talk", function() return dialogue end)
    -- What a level holds begins again at each new level, so a kill that brings one can leave less than there was.
    local level, exp = Hero.level, Hero.exp
    dialogue.choices[1].act()
    await("the elder does not lead the character to the jellies", function() return isNear(101, 134, 3) end, seconds)
    assert(not Export2Lua.GetAutoFightState(), "the way to the jellies fights on its own")
    Driver.Click("Canvas/BattlePanel/oImgAutoBg")
    await("no monster was killed", function() return Hero.level > level or Hero.exp > exp end, seconds)
    Export2Lua.SetAutoFight(false)
end

return Play
