-- options: --headless --speed 4
-- Every button of the battle panel shows the key that presses it, and the keys press them. The target panel then shows each
-- target's own name and level as the keys go from one target to another.
-- What a wait names may be a function, which says what stood in the way once it has failed.
local function await(what, condition, seconds)
    if not Driver.WaitUntil(condition, seconds or 120) then error(type(what) == "function" and what() or what, 2) end
end
local function isNear(x, z, metres)
    local here = GlobalExport.GetPlayerPosition(false)
    return Vector2.Distance(Vector2(here.x, here.z), Vector2(x, z)) < metres
end
local function press(key)
    Driver.Key(key, true)
    Driver.Wait(0)
    Driver.Key(key, false)
    Driver.Wait(0)
end

assert(Sample.Login("Keys"))
await("the world was not entered", Sample.InWorld)
local panel = "Canvas/BattlePanel/"
local skills = "oBattleRightNode/oSkillPanel/oSkillMain/"
-- The shape's button shows from level 3 on; a path below the panel finds it hidden too.
local badges = {
    ["oBattleLeftNode/oJoyPanel/oImgHorseBg"] = "R", oImgAutoBg = "Q", [skills .. "oImgTabBg"] = "Tab",
    [skills .. "oImgSitBg"] = "X", [skills .. "oImgChangeNormal"] = "G", [skills .. "oImgSillSpecial"] = "F",
    [skills .. "oImgJumpBg"] = "J", [skills .. "oImgNormalHit"] = "1",
}
for path, key in pairs(badges) do
    local hint = Driver.Find("Canvas/BattlePanel"):Find(path .. "/Hint/Key")
    assert(hint and hint:Get(Text).Content == key, path .. " does not show the key " .. key)
end

press("Q")
await("Q does not start auto fight", Export2Lua.GetAutoFightState)
press("Q")
await("Q does not stop auto fight", function() return not Export2Lua.GetAutoFightState() end)

-- One target after another, of two kinds with levels of their own.
local target = panel .. "oTargetHeadPane/oldGrp/"
-- Nothing while the panel is hidden: a Tab that finds no target in range, as before the prey has come into view, hides it.
local function shown()
    local name, level = Driver.Find(target .. "oTextName"), Driver.Find(target .. "oPeakLevelAvatar/oTxtLevel")
    if not (name and level) then return nil, nil end
    return name:Get(Text).Content, level:Get(Text).Content
end
for _, prey in ipairs { { x = 101, z = 134, id = 101 }, { x = 108, z = 112, id = 102 } } do
    Export2Lua.TrackScene(1, prey.x, prey.z)
    await(function() return ("the prey at (%d, %d) was not reached: %s"):format(prey.x, prey.z, Driver.HeroWalk()) end,
        function() return isNear(prey.x, prey.z, 2) end)
    local monster = Tables.monsters[prey.id]
    await("Tab does not pick a " .. monster.Name, function()
        press("Tab")
        return select(1, shown()) == monster.Name and Driver.Find(panel .. "oTargetHeadPane").Active
    end, 30)
    local name, level = shown()
    assert(level == tostring(monster.Level), ("the panel shows %s at level %s, not %d"):format(name, level, monster.Level))
end
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
