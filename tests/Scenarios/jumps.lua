-- options: --headless --speed 4
-- The J key leaps ahead in the whole program, and the character walks on from where it landed.
local function await(what, condition) assert(Driver.WaitUntil(condition, 60), what) end
local function position() return GlobalExport.GetPlayerPosition(false) end

Sample.Login("Jo")
await("the world was not entered", Sample.InWorld)
Driver.Key("S", true)
Driver.Wait(0.5)
Driver.Key("S", false)
Driver.Wait(1)

local start = position()
Driver.Key("J", true)
Driver.Wait(0.1)
Driver.Key("J", false)
await("the character does not leap", function() return Vector3.Distance(position(), start) > 4 end)
Driver.Wait(1)
local landed = position()

Driver.Key("S", true)
await("the character does not walk on", function() return Vector3.Distance(position(), landed) > 2 end)
Driver.Key("S", false)
Driver.Wait(1)
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
