-- options: --headless --speed 8
-- A duel fought to its end by a Swordsman who only stands: the own gauge of the duel's bar reads, in percent, the health that
-- the HUD shows all the way down, the champion tells the player to yield, and the player comes out with the health it took in.
local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 120), what) end
local BAR = "Canvas/UILayer/Duel/ArenaBar/"
local OWN, THEIRS = BAR .. "oGrpSrc/oGrpSrcHp/oTxtSrcHp", BAR .. "oGrpDst/oGrpDstHp/oTxtDstHp"
local SLIVER = 3

assert(Sample.Login("Duellist", 2))
assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
local me = Export2Lua.GetLocalPlayerGlobalId()
local before = Driver.Health(me)
local told, champion
Events.On("Chat", function(_, speaker, text) if text:find("yield") then told = text end end)
Events.On("Duel", function(opponent) if opponent ~= 0 then champion = opponent end end)

Sample.Stage("arena")
await("the duel's bar does not show", function() return Driver.Find(OWN) end)
assert(Driver.Find(THEIRS):Get(Text).Content == "100/100", "the champion's gauge is not full")
-- Names and bubbles make room for the bar, as they do for the HUD's panels.
local ui, rect = Stage.Find("UICamera"):Get(Camera), Driver.Find(BAR).Rect
local low, high = ui:WorldToScreen(rect:WorldCorner(0)), ui:WorldToScreen(rect:WorldCorner(2))
local function isTheBar(box)
    return math.abs(box.X - low.x) < 2 and math.abs(box.Y - low.y) < 2 and math.abs(box.X + box.Width - high.x) < 2
        and math.abs(box.Y + box.Height - high.y) < 2
end
local kept = false
for _, box in ipairs(Driver.PanelBoxes()) do kept = kept or isTheBar(box) end
assert(kept, "names and bubbles do not keep clear of the duel's bar")

-- In whole percent, truncated; a living fighter shows at least a sliver.
local function percent(health, most)
    if health == 0 then return 0 end
    return math.floor(math.max(health / most, SLIVER / 100) * 100)
end
local LONGEST = 300
local lowest, readings, started = 100, 0, Driver.Now()
while Driver.Find(OWN) do
    -- Where the server has both, and what each does there, tells which side stopped.
    if Driver.Now() - started >= LONGEST then
        error(("the duel goes on past %d seconds, the player at %d%%; the champion %s, the player %s")
            :format(LONGEST, lowest, Driver.Served(champion), Driver.Served(me)))
    end
    local shown = tonumber(Driver.Find(OWN):Get(Text).Content:match("^(%d+)/100$"))
    local health, most = Driver.Health(me), Driver.MaxHealth(me)
    -- Float and double may round the last digit apart.
    assert(shown and math.abs(shown - percent(health, most)) <= 1,
        ("the bar reads %s while the HUD shows %d of %d"):format(Driver.Find(OWN):Get(Text).Content, health, most))
    lowest, readings = math.min(lowest, shown), readings + 1
    -- Every frame, as drawn: a reading now and then may miss the one frame of a health that the player saw.
    Driver.ResumeOnceDrawn()
    Driver.Wait(0)
end
assert(lowest <= 10, ("the duel ended with the player at %d%%, after %d readings"):format(lowest, readings))
await("the champion does not tell the player to yield", function() return told end, 30)
assert(told:find("^You yield"), ("the champion says %q"):format(told))
await("the player does not come out with the health it took in", function() return Driver.Health(me) == before end, 30)
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
