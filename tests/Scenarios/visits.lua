-- options: --headless --speed 4
-- The server's visitors: an escort, arena robots, a wedding, a transformation, a fire and a roast.
local function await(what, condition) assert(Driver.WaitUntil(condition, 60), what) end

Sample.Login("Dora")
assert(Driver.WaitUntil(Sample.InWorld, 60), "the world was not entered")

for _, event in ipairs { "escort", "arena", "wedding", "transform" } do
    Sample.Stage(event)
    Driver.Wait(2)
end
Sample.Stage("bonfire")
await("no camp fire", function() return Driver.Find("ActorMgr/BonFire") and Driver.Find("ActorMgr/FamilyRoast") end)
Sample.Stage("clear")
await("the camp fire stays", function() return not Driver.Find("ActorMgr/BonFire") and not Driver.Find("ActorMgr/FamilyRoast") end)

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
