-- What an NPC says, and the answers.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"

local WIDTH, MARGIN, GAP = 570, 28, 8
-- Where the window may lie, in units from the screen's bottom or top edge: over the menu's buttons, below them at the very
-- bottom, or at the top between the portrait and the map. Of those that cover least of the person spoken to, the first.
local PLACES = { { bottom = 112 }, { bottom = 6 }, { top = 24 } }
-- Half a person's drawn width, as a share of the height that the table gives them: a hand held out, or a staff, reaches that far.
local HALF_WIDE = 0.3

local function overlap(aLow, aHigh, bLow, bHigh) return math.max(0, math.min(aHigh, bHigh) - math.max(aLow, bLow)) end

-- Filled again in each frame in which a dialogue shows.
local box = {}

-- The screen's box round the person spoken to, in pixels from the bottom left: round the corners of an upright box that holds
-- them. Nil when some of it lies beside or behind the camera, or the person is not there.
local function personBox(dialogue)
    local camera, actor = Camera.Main, dialogue.actor
    if not (camera and actor and Export2Lua.CheckActorIsExistAndVisible(actor)) then return nil end
    local feet, tall = Export2Lua.GetActorPos(actor), dialogue.height or 2
    local half = tall * HALF_WIDE
    box.left, box.right, box.bottom, box.top = math.huge, -math.huge, math.huge, -math.huge
    for i = 0, 7 do
        local corner = camera:WorldToScreen(feet + Vector3(i % 2 == 0 and -half or half, math.floor(i / 2) % 2 * tall,
            i < 4 and -half or half))
        if corner.z <= camera.Near then return nil end
        box.left, box.right = math.min(box.left, corner.x), math.max(box.right, corner.x)
        box.bottom, box.top = math.min(box.bottom, corner.y), math.max(box.top, corner.y)
    end
    return box
end

-- Keeps the window where it stands while it covers none of the person spoken to, and moves it where it covers least once it
-- does: a window that stayed over the menu's buttons would hide whoever stands in the middle of a small screen, or between
-- the camera and the hero.
local function keepPersonInView(screen, panel, dialogue)
    local ui, current = Stage.Find("UICamera"):Get(Camera), nil
    local function put(place)
        current = place
        local height = panel.Rect.SizeDelta.y
        local pin = place.top and Place.Top(0, -place.top, WIDTH, height) or Place.Bottom(0, place.bottom, WIDTH, height)
        pin(panel.Rect)
    end
    -- A notice comes below the window when the window lies at the top.
    screen.titleBottom = function() return current.top and current.top + panel.Rect.SizeDelta.y or 0 end

    local function covered(place, person, pixels, left, right)
        local height = panel.Rect.SizeDelta.y * pixels
        local low = place.top and Screen.Height - place.top * pixels - height or place.bottom * pixels
        return overlap(left, right, person.left, person.right) * overlap(low, low + height, person.bottom, person.top)
    end

    local function follow()
        local person = personBox(dialogue)
        if not person then return end
        local low, high = ui:WorldToScreen(panel.Rect:WorldCorner(0)), ui:WorldToScreen(panel.Rect:WorldCorner(2))
        local pixels = (high.y - low.y) / panel.Rect.SizeDelta.y
        if covered(current, person, pixels, low.x, high.x) == 0 then return end
        local best, least = current, math.huge
        for _, place in ipairs(PLACES) do
            local cover = covered(place, person, pixels, low.x, high.x)
            if cover < least then best, least = place, cover end
        end
        if best ~= current then put(best) end
    end
    put(PLACES[1])
    follow()
    screen:EachFrame(follow)
end

return Screens.Define("Dialogue", { dismissable = true }, function(screen, dialogue)
    local choices = { unpack(dialogue.choices or {}) }
    if #choices == 0 then choices[1] = { text = "Farewell" } end

    local inner = WIDTH - 2 * MARGIN
    local panel = Widgets.Panel(screen.node, "Panel", Place.Bottom(0, 112, WIDTH, 200), "window")
    local heading = ("<b><color=#f2c14e><size=22>%s</size></color></b>   %s"):format(Text.Isolate(dialogue.name), dialogue.title or "")
    Widgets.Label(panel, Place.Top(0, -20, inner, 30), heading, { size = 15, align = "MiddleLeft", color = Skin.Muted })
    Widgets.RoundButton(panel, "Close", Place.TopRight(-20, -18, 32), "close", function() screen:Close() end)
    local speech = Widgets.Label(panel, Place.Top(0, -58, inner, 30), dialogue.text, { align = "UpperLeft" })

    local y = 58 + speech.PreferredHeight + 2 * GAP
    for i, choice in ipairs(choices) do
        local function answer()
            screen:Close()
            if choice.act then choice.act() end
        end
        Widgets.Button(panel, Place.Top(0, -y, inner, 38), choice.text, answer, i == 1).Name = "Choice" .. i
        y = y + 38 + GAP
    end
    panel.Rect.SizeDelta = Vector2(WIDTH, y + MARGIN - GAP)
    keepPersonInView(screen, panel, dialogue)
    screen:On("DialogueClosed", function() screen:Close() end)
end)
