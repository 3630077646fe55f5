-- options: --headless --speed 4
-- Calls from the server that make no sense where they arrive leave the character in its scene and connected: a refusal of a
-- login that is long done, and switches to a scene that does not exist or to a place that the framework cannot take.
-- Entering a scene is the machine's work, which the speed does not hasten, so its time-out is in real seconds: a player on a busy
-- machine may look at the loading screen for most of a minute.
local LOADING_SECONDS = 60
local function loaded(what, condition) assert(Driver.WaitUntil(condition, LOADING_SECONDS * Time.Speed), what) end
local lost = false
Network.On("ConnectionLost", function() lost = true end)

assert(Sample.Login("Ada"))
loaded("the world was not entered", Sample.InWorld)
FromServer.LoginResult(nil, 1, 0, "", 0)
FromServer.EnterScene(nil, 999, 10, 10)
FromServer.EnterScene(nil, 2, 1e300, 0)
FromServer.EnterScene(nil, 2, 0, 0 / 0)
assert(Sample.InWorld() and Sample.SceneId() == 1 and Network.IsLoggedIn(), "a stray call was followed")

-- The server's packets still flow.
World.Travel(2)
loaded("the highland was not entered", function() return Sample.InWorld() and Sample.SceneId() == 2 end)
assert(not lost, "the connection was lost")
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
