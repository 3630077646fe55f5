-- What the cutscene player leaves to the scripts: dialogue and sound.
PlotLua = {}

local line, lineEnds

local function Say(manager, event)
    local label = manager:GetCanvas().Node:Find("plot_main/Lower/Line")
    if not label then return end
    local speaker = manager:GetCharName(event:GetObject("char_id")) or ""
    line, lineEnds = label:Get(Text), Time.Now + event:GetObject("time")
    -- The hero can be among the cast, under the player's name.
    line.Content = ("<color=#f2c14e>%s</color>   %s"):format(Text.Escape(speaker), event:GetObject("content"))
end

function PlotLua.OnFirePlotEvent(kind, manager, event)
    if kind == "DialogPlay" or kind == "NewDialogPlay" then
        Say(manager, event)
    elseif kind == "AudioPlay" and PlotLua.playing then
        Export2Lua.PlayPlotSound(event:GetObject("name"))
    end
end

-- The hero cannot act while a cutscene plays, from its loading on, so the server is told to keep it from harm meanwhile.
function PlotLua.Play(id)
    Export2Lua.PlayPlot(id)
    if PlotManager.GetInstance():IsPlaying() then Network.Send("Watch", true) end
end

-- The server chooses what plays and when, since it knows what the character has seen and whether it is fighting.
Events.On("Cutscene", function(id)
    if id == 0 then Export2Lua.StopPlot() else PlotLua.Play(id) end
end)

function PlotLua.Ready()
    PlotLua.playing = true
    Events.Raise("CutsceneStarted")
end

function PlotLua.Update()
    if line and Time.Now >= lineEnds then
        line.Content, line = "", nil
    end
end

-- The events that a skip leaves out still fire after this, and should make no sound.
function PlotLua.OnEndPlot()
    PlotLua.playing, line = false, nil
    Network.Send("Watch", false)
    Events.Raise("CutsceneEnded")
end
