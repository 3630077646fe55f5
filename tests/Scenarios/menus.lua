-- options: --headless --speed 2
-- Opens and uses every screen of the sample with clicks and keys. With VELMORAND_PICTURES set, it keeps a picture of each there.
-- The scenario's own globals (Driver among them) are the module's too.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()

for _, step in ipairs({ "logIn", "create", "chat", "bag", "character", "settings", "map", "boxes", "events", "logOut" }) do
    Screens[step]()
end
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
