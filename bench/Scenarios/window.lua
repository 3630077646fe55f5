-- Measures the frame rate of the real window in the town, at Medium quality and without a frame limit.
local SETTLE_SECONDS, MEASURE_SECONDS = 3, 6
local MEDIUM = 2

local function await(what, condition) assert(Driver.WaitUntil(condition, 120), what) end

assert(Sample.Login("Bench"))
await("the world was not entered", Sample.InWorld)
await("the character is not in the town", function() return World.area and World.area.nId == 101 end)
LuaHelper.GetQualityManager().level = MEDIUM
Driver.Wait(SETTLE_SECONDS)

Driver.StartMeasuring()
Driver.Wait(MEASURE_SECONDS)
local frames = Driver.StopMeasuring()
print(("window.fps %.3f"):format(frames.fps))
print(("window.frame_ms %.3f"):format(frames.median_ms))
-- The time inside the graphics device and the presentation is the software rasteriser's; the rest is the program's own.
print(("window.renderer_ms %.3f"):format(frames.device_median_ms))
print(("window.own_ms %.3f"):format(frames.own_median_ms))
print(("window.own_share_pct %.3f"):format(frames.own_share_pct))

assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
