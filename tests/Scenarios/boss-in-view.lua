-- options: --headless --speed 2
-- The Events menu's boss stands where the user looks, a few steps off, and waits. A click on its flank, off the middle of its
-- body, picks it, and the Mage casts at it from its own range instead of walking up to it. With VELMORAND_PICTURES set, it
-- keeps a picture of the boss as it stands.
local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local pictures = os.getenv("VELMORAND_PICTURES")
local CINDERHORN, SIGHT, MAGES_RANGE = 110, 5, 10

assert(Sample.Login("Ysolde", 3))
await("the world was not entered", Sample.InWorld)
local me = Export2Lua.GetLocalPlayerGlobalId()
local function hero() return GlobalExport.GetPlayerPosition(false) end

-- The user turns the view to the west before asking for it; the hero still faces the way that it came into the world.
Export2Lua.SetCameraRotY(270)
await("the view does not turn", function()
    local ahead = Camera.Main.Node.Forward
    return ahead.x / math.sqrt(ahead.x * ahead.x + ahead.z * ahead.z) < -0.9
end)
Sample.Stage("boss")

-- Its own body, not the stand-in that shows while that loads.
local boss
await("the boss does not come", function()
    for _, line in ipairs(Driver.Actors()) do
        local id, kind, config, model = line:match("^(%d+) (%S+) (%d+) (%S+)")
        if kind == "eMonster" and tonumber(config) == CINDERHORN and model == "00110" then boss = tonumber(id) end
    end
    return boss
end)
Driver.Wait(0.5)

local start, lair = hero(), Export2Lua.GetActorPos(boss)
local away = Vector3.Distance(start, lair)
assert(away > SIGHT and away < MAGES_RANGE, ("the boss stands %.1f m off"):format(away))
local ahead = Camera.Main.Node.Forward
local towards = (lair - start)
local across = math.sqrt(ahead.x * ahead.x + ahead.z * ahead.z) * math.sqrt(towards.x * towards.x + towards.z * towards.z)
assert((ahead.x * towards.x + ahead.z * towards.z) / across > 0.7, "the boss stands outside the view")
-- Its feet and its middle show, and neither lies under a panel of the HUD.
local panels, body = Driver.PanelBoxes(), Driver.ScreenBox(Driver.ActorModel(boss))
assert(#panels >= 3 and body.Height > 0, ("only %d panels of the HUD show, and the boss %.0f pixels high"):format(#panels, body.Height))
local feet = Camera.Main:WorldToScreen(lair)
print(("the boss stands %.1f m off, its feet at (%.0f, %.0f), its body (%.0f, %.0f, %.0f x %.0f) on a screen %d x %d")
    :format(away, feet.x, feet.y, body.X, body.Y, body.Width, body.Height, Screen.Width, Screen.Height))
for _, part in ipairs({ { "feet", feet.x, feet.y }, { "middle", feet.x, body.Y + body.Height / 2 } }) do
    local name, x, y = part[1], part[2], part[3]
    assert(x > 0 and x < Screen.Width and y > 0 and y < Screen.Height, ("the boss's %s: (%.0f, %.0f) is off the screen"):format(name, x, y))
    for _, panel in ipairs(panels) do
        assert(not (x >= panel.X and x <= panel.X + panel.Width and y >= panel.Y and y <= panel.Y + panel.Height),
            ("the boss's %s: (%.0f, %.0f) lies under a panel of the HUD (%.0f, %.0f, %.0f x %.0f)")
                :format(name, x, y, panel.X, panel.Y, panel.Width, panel.Height))
    end
end
if pictures then Driver.Screenshot(pictures .. "/boss-in-view.png") end

-- It waits to be provoked.
Driver.Wait(3)
assert(Driver.Health(me) == Driver.MaxHealth(me), "the boss attacks unprovoked")

-- Halfway up its body and most of the way to its right side: a metre-wide post in its middle would miss it.
local flank = Camera.Main:WorldToScreen(lair + Camera.Main.Node.Right * 0.7 + Vector3(0, 2.4, 0))
-- Townsfolk wander across the square; a click on one in front of the boss would pick that one.
local NEAR_PIXELS = 120
local function clear()
    for _, line in ipairs(Driver.Actors()) do
        local id = tonumber(line:match("^(%d+)"))
        if id ~= me and id ~= boss then
            local at = Camera.Main:WorldToScreen(Export2Lua.GetActorPos(id) + Vector3(0, 1, 0))
            if at.z > 0 and Vector2.Distance(Vector2(at.x, at.y), Vector2(flank.x, flank.y)) < NEAR_PIXELS then return false end
        end
    end
    return true
end
await("townsfolk stand before the boss", clear)
for _, phase in ipairs({ "began", "ended" }) do
    Driver.Touch(0, phase, flank.x, flank.y)
    Driver.Wait(0)
end
local full = Driver.Health(boss)
await("the Mage does not cast at the boss", function() return Driver.Health(boss) < full end, 20)
local walked = Vector3.Distance(hero(), start)
assert(walked < 1, ("the Mage walked %.1f m towards the boss"):format(walked))
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
