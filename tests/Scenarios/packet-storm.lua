-- options: --headless --speed 4
-- A hundred thousand damaged and made-up packets, of every message, battle command and script call, reach a character in the
-- middle of a battle. The client neither fails nor hangs: it deals with them all and stays connected, and once it has logged
-- out it logs in again and plays.
local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end

-- A script may well complain of what it was sent; what matters is that no exception escaped the framework.
local function escaped()
    local lines = {}
    for _, line in ipairs(Driver.Errors()) do
        if line:match("^%w*Exception: ") then lines[#lines + 1] = line end
    end
    return table.concat(lines, "\n")
end

local lost, over, refused = false, false, nil
Network.On("ConnectionLost", function() lost = true end)
Network.On("LoginFailed", function(message) refused = message end)
Network.On("Chat", function(_, speaker) over = over or speaker == "The noise is over." end)

assert(Sample.Login("Ada"))
await("the world was not entered", Sample.InWorld)
Sample.Stage("crowd")
-- Long enough for the battle's own packets to be among those that the storm damages.
Driver.Wait(4)
local started = Driver.Now()
Sample.Stage("noise")
await("the storm did not end", function() return over or lost end, 240)
print(("the storm took %.1f s of game time"):format(Driver.Now() - started))
assert(not lost, "the client hung up before the storm was over")
assert(escaped() == "", escaped())
Sample.Logout()
await("the connection was not ended", function() return lost end)

local again = Driver.Now()
local servedAgain = Driver.ServedNow()
assert(Sample.Login("Ada"))
if not Driver.WaitUntil(function() return Sample.InWorld() or refused ~= nil end, 120) or not Sample.InWorld() then
    error(("the world was not entered again: %s; %s; %.1f s of game time, the server's clock went %.1f s; %d packets unhandled"):format(
        refused and ("the login was refused: " .. refused) or "no refusal",
        Network.IsLoggedIn() and "logged in" or "not logged in",
        Driver.Now() - again, Driver.ServedNow() - servedAgain, Driver.NetBacklog()))
end
Play.Walk()
Play.Hunt()
assert(escaped() == "", escaped())
