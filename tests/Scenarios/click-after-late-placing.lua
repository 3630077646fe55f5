-- options: --headless --speed 4
-- A click lands where the frame drew its target: a window that places itself in the late phase of the frame in which the
-- click is asked for is pressed where it was drawn, not where it stood before it moved.
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await = Views.await
local PANEL = "Canvas/UILayer/Dialogue/Panel"

Views.enter()
local answered
Events.Raise("DialogueOpened", {
    name = "Elder Maren", title = "Village Elder", text = "Wait.",
    choices = { { text = "Farewell" }, { text = "Tell me more", act = function() answered = true end } },
})
await("the dialogue does not open", function() return Driver.Find(PANEL .. "/Choice2") end, 10)
local panel, moveNow = Driver.Find(PANEL), false
panel:Add(LateUpdateComponent).OnLuaUpdateHandle = function()
    if moveNow then
        moveNow = false
        panel.Rect.AnchoredPosition = panel.Rect.AnchoredPosition + Vector2(0, 300)
    end
end
moveNow = true
Driver.Click(PANEL .. "/Choice2")
assert(answered, "a choice that moved in the frame in which it was clicked was not answered")
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
