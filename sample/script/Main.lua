-- The entry file. It is loaded on a worker thread; Main runs on the main thread once everything has loaded.
require "Events"
require "Timer"
require "Tables"
require "Network"
require "World"
require "Weather"
require "Hero"
require "Bag"
require "Chat"
require "Pastimes"
require "Story"
require "Townsfolk"
require "Cutscenes"
require "Hooks"
require "Sample"
require "Pageants"
require "ui/Menus"

function Main()
    -- The framework takes its own last steps after this call.
    Timer.After(0, function()
        Export2Lua.LuaLoadComplete()
        Export2Lua.SetViewProcess(1)
        LuaHelper.GetGameManager():SetViewLoaderAutoRemove()
        Events.Raise("Started")
    end)
end
