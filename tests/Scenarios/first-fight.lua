-- options: --headless --speed 4
-- The main road: log in, walk, meet the elder, kill a monster for its experience and its drop, and hear the elder speak of it.
local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local function position() return GlobalExport.GetPlayerPosition(false) end

assert(Sample.Login("Ada"))
await("the world was not entered", Sample.InWorld)
assert(Sample.SceneId() == 1)
assert(Driver.Find("Canvas/BattlePanel"), "the battle panel is hidden")
await("the character is not in the town", function() return World.area and World.area.nId == 101 end)

-- North, over the open square: a few steps south of where a new character stands, a lamp's foot bars the way.
local start = position()
Driver.Key("W", true)
await("the character does not walk", function() return position().z < start.z - 2 end)
Driver.Key("W", false)

-- From the west road the way to the elder leads through the streets' volume, whose view the camera eases into.
local function isNear(x, z, metres) return Vector2.Distance(Vector2(position().x, position().z), Vector2(x, z)) < metres end
local function isInTheStreets() return position().x > 92 and position().x < 128 and math.abs(position().z - 145) < 5 end
Export2Lua.TrackScene(1, 84, 145)
await("the west road was not reached", function() return isNear(84, 145, 2) end)
local dialogue, crossed
Events.On("DialogueOpened", function(opened) dialogue = opened end)
Export2Lua.TrackNpc(1)
await("the elder does not talk", function()
    crossed = crossed or isInTheStreets()
    return dialogue
end)
assert(crossed, "the way to the elder does not lead through the streets")

local gained
Events.On("ItemGained", function() gained = true end)
dialogue.choices[1].act()
-- The elder only shows the way; the player chooses to fight there.
local function isAtJellies() return isNear(101, 134, 3) end
await("the elder does not lead the way to the jellies", isAtJellies)
assert(not Driver.Find("Canvas/UILayer/Dialogue"), "the elder's dialogue stays open when the hero has left her")
assert(not Export2Lua.GetAutoFightState(), "the way to the jellies fights on its own")
Driver.Click("Canvas/BattlePanel/oImgAutoBg")
await("no monster was killed", function() return Hero.exp > 0 end)
await("nothing was picked up", function() return gained end)

local welcome = dialogue.text
Export2Lua.SetAutoFight(false)
dialogue = nil
Export2Lua.TrackNpc(1)
await("the elder does not talk again", function() return dialogue end)
assert(dialogue.text ~= welcome, "the elder greets a hunter as a newcomer")

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
