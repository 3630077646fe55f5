-- The one bus on which the game's modules, its screens and the server's calls meet.
--
-- Besides the calls that Protocols.lua lists and the events of Network.lua, these are raised:
--
--   Started                                        the framework is ready: show the first screen
--   SceneLoading (id), SceneProgress (0 to 1)      SceneEntered (id): the character can move
--   AreaChanged (row)                              CutsceneStarted, CutsceneEnded
--   HeroChanged, BuffsChanged, BagChanged          HeroDied (killer), HeroRevived
--   ChatLine (line), Notice (text)                 BackKey, ClosePanels
--   Overheard (line): what the server's own people say, which stays out of the chat box
--   DialogueOpened (dialogue), DialogueClosed      GatherOffered (name, act), GatherWithdrawn
Events = {}

local listeners = {}

-- A list is replaced, never changed, so that listeners may come and go while it is being called.
local function without(name, listener)
    local rest = {}
    for _, other in ipairs(listeners[name] or {}) do
        if other ~= listener then rest[#rest + 1] = other end
    end
    return rest
end

function Events.On(name, listener)
    listeners[name] = without(name, listener)
    table.insert(listeners[name], listener)
end

function Events.Off(name, listener) listeners[name] = without(name, listener) end

function Events.Raise(name, ...)
    for _, listener in ipairs(listeners[name] or {}) do listener(...) end
end

function Events.Notice(text, ...) Events.Raise("Notice", text:format(...)) end

return Events
