-- options: --headless --speed 4 --frame-rate 3-12
-- A choice pressed while the dialogue's window moves out of the person's way, as it does when the camera turns, is still
-- answered when the finger lets go where it came down: the player pressed that choice.
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG = Views.await, Views.LONG
local PANEL, CHOICE = "Canvas/UILayer/Dialogue/Panel", "Canvas/UILayer/Dialogue/Panel/Choice1"

local function place() return Driver.ScreenPoint(Driver.Find(PANEL)) end

Views.enter()
Export2Lua.TrackNpc(1)
await("the elder does not talk", function() return Driver.Find(CHOICE) end, LONG)
Driver.Wait(1)

local pressed, before = Driver.ScreenPoint(Driver.Find(CHOICE)), place()
Driver.Touch(Driver.ClickFinger, "began", pressed.x, pressed.y)
Driver.Wait(0)
local moved = false
for _ = 1, 8 do
    Views.turn()
    Driver.Wait(0)
    if not Driver.Find(PANEL) then error("turning the camera closes the dialogue") end
    local now = place()
    if math.abs(now.x - before.x) + math.abs(now.y - before.y) > 20 then
        moved = true
        break
    end
end
assert(moved, "the dialogue's window never moved while the camera turned about the elder")
print(("the window moved from (%.0f, %.0f) to (%.0f, %.0f) under the held press"):format(before.x, before.y, place().x, place().y))
Driver.Touch(Driver.ClickFinger, "ended", pressed.x, pressed.y)
Driver.Wait(0)
await("the choice pressed before the window moved is not answered", function() return not Driver.Find(PANEL) end, 5)
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
