-- Logs in to the embedded server, loses the connection and logs in again.
local lost
Network.On("ConnectionLost", function(message) lost = message end)

assert(Network.Login("Ada"))
assert(Driver.WaitUntil(Network.IsLoggedIn, 30), "no login")

Network.Send("Stage", "disconnect")
assert(Driver.WaitUntil(function() return lost ~= nil end, 30), "the lost connection was not reported")

assert(lost == "The connection to the server was lost.", lost)

assert(Network.Login("Ada"))
assert(Driver.WaitUntil(Network.IsLoggedIn, 30), "no second login")

-- Leaving is no loss to report.
local ended
Network.On("ConnectionLost", function(message) ended, lost = true, message end)
Network.Logout()
assert(Driver.WaitUntil(function() return ended end, 30), "the end of the connection was not announced")
assert(lost == nil, lost)
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
