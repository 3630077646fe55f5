-- options: --headless --speed 2
-- The wardrobe's hint points at a button of the Character window: it goes with the window, however the window closes, and
-- never outlives the button that it points at.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local await, click, find, shown = Screens.await, Screens.click, Screens.find, Screens.shown

Sample.Login("Hinted")
shown("Hud", 120)
await("the hero does not come into the world", Sample.InWorld, 120)

-- Its close button, and a click on the shade round it, are the two ways other than Esc, which takes the hint first.
click("Hud/MenuBar/Character")
shown("Hint")
click("Character/Window/Close")
await("the hint outlives the Character window", function() return not find("Hint") and not find("Character") end, 5)
-- A few frames more, in which a hint left behind would look for its button.
Driver.Wait(0.5)
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
