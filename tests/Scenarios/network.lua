-- Logs in to the embedded server, loses the connection and logs in again.
local lost
Network.On("ConnectionLost", function(message) lost = message end)

assert(Network.Login("Ada"))
assert(Driver.WaitUntil(Network.IsLoggedIn, 30), "no login")

Network.Send("Stage", "disconnect")
assert(Driver.WaitUntil(function() return lost ~= nil end, 30), "the lost connection was not reported")

assert(Network.Login("Ada"))
assert(Driver.WaitUntil(Network.IsLoggedIn, 30), "no second login")
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
