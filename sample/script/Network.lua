-- The connection to the game server: connecting, logging in, and calls in both directions.
--
--   Network.Send("Stage", "boss")                          calls the server
--   Network.On("PlayersOnline", function(players) end)     listens to one of the server's calls, or to one of these:
--
--   "LoggedIn" (playerId, name, job of its character or 0)     "LoginFailed" (message)     "ConnectionLost" (message)
local Events = require "Events"
local Protocols = require "Protocols"

Network = {}        -- has playerId and playerName while logged in

local CONNECTED, CONNECT_FAILURE, DISCONNECT, INIT_KEY, SERVER_NOT_READY = 101, 102, 103, 104, 105

-- Why the server refused a login, by its answer. Each %s stands for a part of what the refusal names, in order.
local REFUSALS = {
    "The server runs another version of the game.",
    "A name begins with a letter.",
    "Somebody is already playing under that name.",
    "A name in these letters holds %s at most.",
    "A name is one word, without spaces.",
    "A name is made of letters, without digits.",
    'A name is made of letters, and "%s" is none.',
    "A name is made of letters, and this one holds a character that does not show.",
    'A name is written in one script, and "%s" is %s, not %s.',
    'That name looks like "%s", which is taken.',
}
local NAME_TOO_LONG = 4

-- What the name field of the server's messages holds: 32 letters of the Latin alphabet, fewer of other scripts.
Network.NAME_BYTES = 32

local connId        -- of the connection that is up
local attempt       -- the login under way: its name, and why it failed once that is known
local leaving       -- the user ended the connection, so its end is no news to tell

local raise = Events.Raise

Network.On = Events.On

-- Does nothing while the connection is down.
function Network.Send(name, ...)
    local send = ToServer[name] or error("there is no protocol " .. tostring(name), 2)
    if connId then send(connId, ...) end
end

function Network.IsLoggedIn() return Network.playerId ~= nil end

-- Ends in "LoggedIn" or "LoginFailed". Answers false, and does nothing, while a login is under way or done.
-- The address is "host:port"; by default the one that the program was started with.
function Network.Login(name, address)
    if attempt or connId then return false end
    leaving = false
    local host, port = (address or LuaHelper.GetGameServer()):match("^%[?(.-)%]?:(%d+)$")
    LuaHelper.GetNetManager():Connect(assert(host, "the game server's address is not host:port"), tonumber(port))
    attempt = { name = name }
    return true
end

-- Ends in "ConnectionLost", with no reason to show.
function Network.Logout()
    leaving = true
    LuaHelper.GetNetManager():Disconnect()
end

-- The failure is announced once the connection is down, so that a listener can try again at once.
local function giveUp(reason)
    if attempt then attempt.failure = reason end
    Network.Logout()
end

local function connectionEnded(reason)
    local failed, left = attempt, leaving
    connId, attempt, leaving, Network.playerId, Network.playerName = nil, nil, false, nil, nil
    if failed then
        raise("LoginFailed", failed.failure or reason)
    else
        raise("ConnectionLost", not left and reason or nil)
    end
end

local function sendLogin()
    if not attempt then return end
    -- A longer name would not fit the call, and is cut between letters; the server says what is wrong with this one.
    local name = #attempt.name <= 255 and attempt.name or attempt.name:sub(1, 256):match("^(.*)[^\128-\191]")
    Network.Send("Login", name, Export2Lua.GetPackKey(), Export2Lua.GetUnpackKey())
end

-- The framework calls this for every event of the connection.
function Network.OnSocket(event, id)
    if event == CONNECTED then
        connId = id
    elseif event == INIT_KEY then
        sendLogin()
    elseif event == SERVER_NOT_READY then
        giveUp("The server is not ready yet.")
    elseif event == CONNECT_FAILURE then
        connectionEnded("The server cannot be reached.")
    elseif event == DISCONNECT then
        connectionEnded("The connection to the server was lost.")
    end
end

-- The refusal of a name that is too long, or nil: the name field holds as many of its letters as fit, whatever the script,
-- counted as a player sees them, a letter with its marks as one.
function Network.NameTooLong(name)
    if #name <= Network.NAME_BYTES then return nil end
    return REFUSALS[NAME_TOO_LONG]:format(Text.LettersWithin(name, Network.NAME_BYTES))
end

local function refusal(answer, named)
    local parts = {}
    for part in named:gmatch("[^\t]+") do table.insert(parts, part) end
    local ok, text = pcall(string.format, REFUSALS[answer] or "The server refused the login.", unpack(parts))
    return ok and text or "The server refused the login."
end

-- Only a login under way has a result to hear. A refusal comes with what it names in place of the name.
Network.On("LoginResult", function(answer, playerId, name, job)
    if not attempt then return end
    if answer ~= 0 then return giveUp(refusal(answer, name)) end
    attempt, Network.playerId, Network.playerName = nil, playerId, name
    raise("LoggedIn", playerId, name, job)
end)

Export2Lua.SetPackName("ToServer")
for id, protocol in ipairs(Protocols.ToServer) do
    Export2Lua.AddPackProtocol(id, protocol[1], protocol[2])
end

Export2Lua.SetUnPackName("FromServer")
for id, protocol in ipairs(Protocols.FromServer) do
    local name = protocol[1]
    Export2Lua.AddUnPackProtocol(id, name, protocol[2])
    FromServer[name] = function(_, ...) raise(name, ...) end
end

return Network
