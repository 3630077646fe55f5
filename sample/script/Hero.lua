-- The player's own character: its progress, its skill bar, its mount and its death.
Hero = {}       -- has name, job, level, exp and expNeeded once it is in the world

local ATTACK, MAX_HP = 1, 9     -- among the attributes
local HORSE = 1
local RUSH_AFTER_NORMAL = 5     -- a job's rush skill has the id of its normal attack and this
local COMPANION, SPECIAL_SKILL = 1, 450
local SHAPE, SHAPE_ATTACK, SHAPE_SKILL, SHAPE_SLOT = 103, 400, 401, 7
local SHAPE_LEVEL = 3           -- from which the character can take a goblin's shape

local riding = false

-- Answers { maxHp, attack, power }.
function Hero.Stats()
    local attributes = GlobalExport.GetLocalPlayerAttr() or {}
    local maxHp, attack = attributes[MAX_HP] or 0, attributes[ATTACK] or 0
    return { maxHp = maxHp, attack = attack, power = maxHp + 10 * attack }
end

function Hero.Revive(onTheSpot) Network.Send("Revive", onTheSpot == true) end

function Hero.ToggleMount()
    if riding then return Export2Lua.SetMountId(0) end
    if Export2Lua.IsLocalPlayerDead() or Export2Lua.IsInFightState() then return Events.Notice("You cannot ride now.") end
    Export2Lua.SetMountId(HORSE)
    OnEquipMountMessage()
end

local function fillSkillBar()
    local job = Tables.jobs[Hero.job]
    local skills = { job.Skill1, job.Skill2, job.Skill3, job.Skill4 }
    Export2Lua.UpdateFightSkillInfo(0, job.NormalSkillId, 1, true)
    for slot, skill in ipairs(skills) do Export2Lua.UpdateFightSkillInfo(slot, skill, 1, true) end
    Export2Lua.UpdateRushSkill(job.NormalSkillId + RUSH_AFTER_NORMAL, 1)
    Export2Lua.SetWuJiangInfo(COMPANION, SPECIAL_SKILL, 1)
    GlobalExport.SetSkillReleaseSlot(skills)
    Export2Lua.UpdateFightSkillInfo(SHAPE_SLOT, SHAPE_ATTACK, 1, true)
    Export2Lua.UpdateFightSkillInfo(SHAPE_SLOT + 1, SHAPE_SKILL, 1, true)
end

local function setUp(job)
    Hero.name, Hero.job = Network.playerName, job
    Export2Lua.SetAccountCharId(Hero.name, tostring(Network.playerId))
    Export2Lua.SetName(Hero.name)
    Export2Lua.SetShowTargetHead(true)
    Export2Lua.SetControllerOnBattle(true)
    Export2Lua.SetFuncType(0, true)     -- auto fight puts monsters before drops and herbs
    fillSkillBar()
end

local function setLevel(level)
    Export2Lua.SetNewLevel(level)
    if level >= SHAPE_LEVEL then Export2Lua.SetChangeShowId(SHAPE) end
    -- Offering a shape empties this list.
    GlobalExport.SetDynamicSkillReleaseSlot({ SHAPE_SKILL, SHAPE_ATTACK })
    if not Hero.level then return end
    Export2Lua.PlayLevelUpEffect()
    Export2Lua.PlaySound("levelup.wav")
    Events.Notice("You have reached level %d.", level)
end

Events.On("Progress", function(job, level, exp, expNeeded, gain)
    if not Hero.job then setUp(job) end
    if gain > 0 then Export2Lua.ShowPlayerExp(gain) end
    if level ~= Hero.level then setLevel(level) end
    Hero.level, Hero.exp, Hero.expNeeded = level, exp, expNeeded
    Export2Lua.UpdatePower()
    Events.Raise("HeroChanged")
end)

Events.On("Shape", function(seconds)
    if seconds > 0 then
        Events.Notice("You take a goblin's shape for %d s: 2 swings its club, 3 is Frenzy.", seconds)
    else
        Events.Notice("The goblin's shape wears off.")
    end
end)

Events.On("Died", function(killer) Events.Raise("HeroDied", killer) end)
Events.On("Revived", function() Events.Raise("HeroRevived") end)
Events.On("ConnectionLost", function() Hero.job, Hero.level, riding = nil, nil, false end)

local function setRiding(rides)
    if rides == riding then return end
    riding = rides
    Network.Send("Ride", rides)
end

function OnEquipMountMessage() setRiding(true) end

function OnReleaseMountMessage() setRiding(false) end

-- Whether riding has been learnt.
function ShowMountOpenMsg() return true end

function ShowMountCdMessage(seconds) Events.Notice("You can mount again in %d s.", math.ceil(seconds)) end

function GetFightPower() return Hero.Stats().power end

function OnPlayerSyncAbility() Export2Lua.UpdatePower() end

function OnBufferUpdate() Events.Raise("BuffsChanged") end

return Hero
