-- options: --speed 8
-- While the hero talks to a townsperson, the dialogue window leaves the person spoken to in view: at eight headings, zoomed
-- fully out, of the pixels that the townsperson's model draws the window covers next to none, and it moves again as the
-- camera turns.
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG = Views.await, Views.LONG

local function told(box) return ("(%.0f, %.0f, %.0f x %.0f)"):format(box.X, box.Y, box.Width, box.Height) end

-- The screen's box of the dialogue's window, in pixels from the bottom left.
local function windowBox()
    local rect = Driver.Find("Canvas/UILayer/Dialogue/Panel").Rect
    local ui = Stage.Find("UICamera"):Get(Camera)
    local low, high = ui:WorldToScreen(rect:WorldCorner(0)), ui:WorldToScreen(rect:WorldCorner(2))
    return Rect(low.x, low.y, high.x - low.x, high.y - low.y)
end

-- A pixel counts as the person's when a channel moves by more than this as the model is hidden; the window may cover this share
-- of them, for the shadow at the feet and the edges that a rounding puts on either side.
local CHANGE, MOST_COVERED = 24, 0.03

local function differs(a, b)
    for shift = 0, 16, 8 do
        if math.abs(math.floor(a / 2 ^ shift) % 256 - math.floor(b / 2 ^ shift) % 256) > CHANGE then return true end
    end
end

-- Of the pixels that the model draws, the share that lies under the window, and how many it draws.
local function coveredShare(model, window)
    local box = Driver.ScreenBox(model)
    local x, y = math.max(math.floor(box.X), 0), math.max(math.floor(box.Y), 0)
    local width = math.min(math.ceil(box.X + box.Width), Screen.Width) - x
    local height = math.min(math.ceil(box.Y + box.Height), Screen.Height) - y
    local shown = Driver.View(x, y, width, height)
    model.Active = false
    local hidden = Driver.View(x, y, width, height)
    model.Active = true
    local all, under = 0, 0
    for i = 1, #shown do
        if differs(shown[i], hidden[i]) then
            all = all + 1
            local px, py = x + (i - 1) % width + 0.5, y + math.floor((i - 1) / width) + 0.5
            if px >= window.X and px < window.X + window.Width and py >= window.Y and py < window.Y + window.Height then
                under = under + 1
            end
        end
    end
    return all > 0 and under / all or 0, all
end

local function globalIdOf(name)
    for _, line in ipairs(Driver.Actors()) do
        if line:find(name, 1, true) then return tonumber(line:match("^(%d+)")) end
    end
end

local dialogue
Events.On("DialogueOpened", function(opened) dialogue = opened end)

Views.enter()
-- The elder, then the innkeeper, each talked to as a walk to them does it.
for _, townsperson in ipairs({ { 1, "Elder Maren" }, { 3, "Tilda" } }) do
    local config, name = unpack(townsperson)
    dialogue = nil
    Export2Lua.TrackNpc(config)
    await(name .. " does not talk", function() return dialogue and Driver.Find("Canvas/UILayer/Dialogue/Panel") end, LONG)
    local id = assert(globalIdOf(name), name .. " is not among the actors")
    -- The dialogue may open before the townsperson shows any model.
    await(name .. " shows no model", function()
        local model = Driver.ActorModel(id)
        return model and select(2, coveredShare(model, windowBox())) > 100
    end, LONG)
    for heading = 0, 315, 45 do
        Driver.Wait(0.5)
        -- The placeholder that stood in may have made way for the body meanwhile.
        local window, model = windowBox(), Driver.ActorModel(id)
        local share, drawn = coveredShare(model, window)
        print(("%s at %03d: %d pixels drawn, %.0f%% of them under the window at %s"):format(name, heading, drawn, share * 100,
            told(window)))
        assert(drawn > 100, ("%s at %03d is not on the screen"):format(name, heading))
        assert(share <= MOST_COVERED, ("%s at %03d: the dialogue's window %s covers %.0f%% of the person spoken to")
            :format(name, heading, told(window), share * 100))
        Views.turn()
        assert(Driver.Find("Canvas/UILayer/Dialogue/Panel"), ("turning the camera to %03d closes the dialogue"):format(heading + 45))
    end
    Driver.Key("Escape", true)
    Driver.Wait(0)
    Driver.Key("Escape", false)
    await("the dialogue does not close", function() return not Driver.Find("Canvas/UILayer/Dialogue") end, LONG)
end
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
