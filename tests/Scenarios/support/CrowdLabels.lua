-- A crowd speaks at once by the inn's door, seen from afar and from close by: no two of the names and bubbles over heads lie on
-- each other, none lies under a panel of the HUD, and at the nearest zoom none but the hero's own lies across the hero's head.
-- Played by a test that gives the size of its display and the folder for the pictures.
local size, shots = ...
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG = Views.await, Views.LONG

local SAID = {
    "Fresh bread, still warm from the oven!",
    "Mind the cart.",
    "Has anyone seen my fox? It ran off towards the well this morning and has not come back since.",
    "Hello there.",
    "The smith is looking for iron.",
    "Rooms are two silver a night, supper included.",
}

-- Every actor near enough to show a name says something that lasts beyond the checks.
local function speakAll()
    local hero, spoken = GlobalExport.GetPlayerPosition(false), 0
    for i, line in ipairs(Driver.Actors()) do
        local id = tonumber(line:match("^(%d+)"))
        if Vector3.Distance(Export2Lua.GetActorPos(id), hero) < 20 then
            Export2Lua.ActorSay(id, SAID[(i - 1) % #SAID + 1], 120, 0, 1, 0)
            spoken = spoken + 1
        end
    end
    return spoken
end

local function told(box) return ("(%.0f, %.0f, %.0f x %.0f)"):format(box.X, box.Y, box.Width, box.Height) end

local function check(zoom)
    Driver.Wait(1)
    local labels, panels = Driver.LabelBoxes(), Driver.PanelBoxes()
    print(("%s, zoomed %s: %d labels, %d panels, the head at %s"):format(size, zoom, #labels, #panels, told(Driver.HeroHeadBox())))
    if shots then Driver.Screenshot(("%s/crowd-%s-%s.png"):format(shots, size, zoom)) end
    -- Close up, the hero's head hides much of the crowd, and with it the names that would lie across it.
    local least = zoom == "in" and 1 or 3
    assert(#labels >= least, ("%s, zoomed %s: only %d labels show"):format(size, zoom, #labels))
    assert(#panels >= 3, ("%s: only %d panels of the HUD show"):format(size, #panels))
    for i, box in ipairs(labels) do
        for j = i + 1, #labels do
            assert(not box:Overlaps(labels[j]), ("%s, zoomed %s: labels %s and %s overlap")
                :format(size, zoom, told(box), told(labels[j])))
        end
        for _, panel in ipairs(panels) do
            assert(not box:Overlaps(panel), ("%s, zoomed %s: label %s lies under the panel %s")
                :format(size, zoom, told(box), told(panel)))
        end
    end
    local head = Driver.HeroHeadBox()
    assert(head.Width > 0, ("%s, zoomed %s: the hero's head is not on the screen"):format(size, zoom))
    for _, box in ipairs(zoom == "in" and labels or {}) do
        assert(not box:Overlaps(head), ("%s, zoomed in: label %s lies across the hero's head %s"):format(size, told(box), told(head)))
    end
end

Views.enter()
Views.goTo(126, 132)
Driver.Wait(2)
assert(speakAll() >= 3, "too few actors stand near enough to speak")
check("out")
Views.zoomIn()
check("in")
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
