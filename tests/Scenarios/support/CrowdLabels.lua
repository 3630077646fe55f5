-- A crowd speaks at once by the inn's door, seen from afar and from close by: no two of the names and bubbles over heads lie on
-- each other, an icon on top of a name included, none lies under a panel of the HUD, and at the nearest zoom none but the
-- hero's own lies across the hero's head, nor, riding, across the mount's neck and head in front of it.
-- The HUD's own words read whole: none lies on another, and each key stands within its disc.
-- Played by a test that gives the size of its display, the folder for the pictures and the pixels that a label keeps off a panel.
local size, shots, margin = ...
margin = margin or 0
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG = Views.await, Views.LONG
local Bag, Screens = require "ui/Bag", require "ui/Screens"

local SAID = {
    "Fresh bread, still warm from the oven!",
    "Mind the cart.",
    "Has anyone seen my fox? It ran off towards the well this morning and has not come back since.",
    "Hello there.",
    "The smith is looking for iron.",
    "Rooms are two silver a night, supper included.",
}

-- Every actor near enough to show a name says something that lasts beyond the checks; told again with another turn, each says
-- the next line.
local function speakAll(turn)
    local hero, spoken = GlobalExport.GetPlayerPosition(false), 0
    for i, line in ipairs(Driver.Actors()) do
        local id = tonumber(line:match("^(%d+)"))
        if Vector3.Distance(Export2Lua.GetActorPos(id), hero) < 20 then
            Export2Lua.ActorSay(id, SAID[(i + (turn or 0) - 1) % #SAID + 1], 120, 0, 1, 0)
            spoken = spoken + 1
        end
    end
    return spoken
end

local function told(box) return ("(%.0f, %.0f, %.0f x %.0f)"):format(box.X, box.Y, box.Width, box.Height) end

-- The pixels by which a panel of the HUD may reach beyond the screen's edge, as a frame's rim does.
local EDGE = 16

-- The hero's heading by the inn's door, turned about the vertical by this many degrees: towards the square.
local HEADING = 30

-- Whether a label lies under a panel or nearer to it than the margin.
local function against(box, panel)
    return box.X < panel.X + panel.Width + margin and panel.X - margin < box.X + box.Width
        and box.Y < panel.Y + panel.Height + margin and panel.Y - margin < box.Y + box.Height
end

-- Screen pixels to a unit of a text: its canvas's scale, and that of the nodes between.
local function pixelsPerUnit(text)
    local root = text.Canvas.Root
    return root.Scale * text.Node.WorldScale.y / root.Node.WorldScale.y
end

-- The box that a centred text's letters cover, in pixels from the bottom left.
local function lettersBox(text)
    local centre, scale = Driver.ScreenPoint(text.Node), pixelsPerUnit(text)
    local half = Vector2(text.PreferredWidth, text.PreferredHeight) * (scale / 2)
    return { name = text.Content, low = centre - half, high = centre + half }
end

local function apart(a, b) return a.high.x <= b.low.x or b.high.x <= a.low.x or a.high.y <= b.low.y or b.high.y <= a.low.y end

-- The captions, keys and the key strip of the battle panel and the HUD, the chat and the map aside, which hold lines of their own.
local function hudWords()
    local words = {}
    local function gather(under, skip)
        for _, text in ipairs(under:GetAllInTree(Text)) do
            local node = text.Node
            local at = Driver.ScreenPoint(node)
            -- A part hidden by moving it far off the screen shows nothing.
            local onScreen = at.x >= 0 and at.x <= Screen.Width and at.y >= 0 and at.y <= Screen.Height
            if node.ActiveInTree and onScreen and #text.Content > 0 and text.Alignment == Alignment.MiddleCenter and not skip(node) then
                table.insert(words, text)
            end
        end
    end
    local hud = Driver.Find("Canvas/UILayer/Hud")
    local apartFrom = { hud:Find("Chat"), hud:Find("SmallMap") }
    gather(hud, function(node)
        for _, panel in ipairs(apartFrom) do
            if node:IsWithin(panel) then return true end
        end
    end)
    gather(GlobalExport.GetBattlePanel(), function() return false end)
    local ui, boxes = Stage.Find("UICamera"):Get(Camera), {}
    for _, text in ipairs(words) do table.insert(boxes, lettersBox(text)) end
    for i, a in ipairs(boxes) do
        for j = i + 1, #boxes do
            local b = boxes[j]
            assert(apart(a, b), ("%s: the HUD's words %q (%.0f, %.0f to %.0f, %.0f) and %q (%.0f, %.0f to %.0f, %.0f) lie on each other")
                :format(size, a.name, a.low.x, a.low.y, a.high.x, a.high.y, b.name, b.low.x, b.low.y, b.high.x, b.high.y))
        end
        local text = words[i]
        if text.Node.Name == "Key" and text.Node.Parent.Name == "Hint" then
            local rect = text.Node.Parent.Rect
            local left, right = ui:WorldToScreen(rect:WorldCorner(0)).x, ui:WorldToScreen(rect:WorldCorner(2)).x
            assert(a.low.x >= left - 1 and a.high.x <= right + 1,
                ("%s: the key %q is %.0f pixels wide on a disc %.0f wide"):format(size, a.name, a.high.x - a.low.x, right - left))
        end
    end
    return #boxes
end

-- The key strip holds its line whole, at whatever size the window has had before.
local function keysFit(at)
    local ui, strip = Stage.Find("UICamera"):Get(Camera), Driver.Find("Canvas/UILayer/Hud/Keys")
    local line = lettersBox(strip:GetAllInTree(Text)[1])
    local low, high = ui:WorldToScreen(strip.Rect:WorldCorner(0)), ui:WorldToScreen(strip.Rect:WorldCorner(2))
    assert(line.low.x >= low.x - 1 and line.high.x <= high.x + 1 and line.low.y >= low.y - 1 and line.high.y <= high.y + 1,
        ("%s: the keys' line (%.0f, %.0f to %.0f, %.0f) does not fit its strip (%.0f, %.0f to %.0f, %.0f)")
            :format(at, line.low.x, line.low.y, line.high.x, line.high.y, low.x, low.y, high.x, high.y))
end

-- The chat's rows hold their lines whole, wrapped at words, at whatever size the window has had before.
local function chatFits(at)
    local rows = 0
    for _, rich in ipairs(Driver.Find("Canvas/UILayer/Hud/Chat"):GetAllInTree(LuaRichText)) do
        if rich.Node.ActiveInTree and #rich.text > 0 then
            rows = rows + 1
            local room = rich.Rect.Size
            assert(rich.preferredHeight <= room.y + 1 and rich.preferredWidth <= room.x + 1,
                ("%s: the chat's line %q, %.0f x %.0f, does not fit its row, %.0f x %.0f")
                    :format(at, rich.text, rich.preferredWidth, rich.preferredHeight, room.x, room.y))
        end
    end
    assert(rows > 0, at .. ": the chat shows no line")
end

-- The icons that stand on top of names, in pixels from the bottom left: a label lies on none of them but the one whose
-- title holds it.
local function headIcons()
    local ui, icons = Stage.Find("UICamera"):Get(Camera), {}
    for _, image in ipairs(assert(Driver.Find("Canvas/BackLayer/HeadTitle/Images"), "no layer of title images"):GetAllInTree(Image)) do
        if image.Node.Name == "oOtherImg" and image.Node.ActiveInTree then
            local low, high = ui:WorldToScreen(image.Rect:WorldCorner(0)), ui:WorldToScreen(image.Rect:WorldCorner(2))
            if low.x >= 0 and high.x <= Screen.Width and low.y >= 0 and high.y <= Screen.Height then
                table.insert(icons, { low = low, high = high })
            end
        end
    end
    return icons
end

local KEPT_CLEAR = { "oBattleLeftNode/oJoyPanel/oJoyBorder", "oBattleLeftNode/oJoyPanel/oImgHorseBg", "oImgAutoBg" }

-- The parts of the HUD kept clear that are easily missed: a name at the foot of the screen showed through the keys' strip, and
-- the prompt shown on a spot to fish or gather lay on a companion's name.
local HUD_KEPT_CLEAR = { "Keys", "Prompt" }

-- The boxes of the notices that show, in pixels from the bottom left.
local function toastBoxes()
    local ui, boxes = Stage.Find("UICamera"):Get(Camera), {}
    local notices = Driver.Find("Canvas/UILayer/Notices")
    for _, image in ipairs(notices and notices:GetAllInTree(Image) or {}) do
        if image.Node.Name == "Toast" and image.Node.ActiveInTree then
            local low, high = ui:WorldToScreen(image.Rect:WorldCorner(0)), ui:WorldToScreen(image.Rect:WorldCorner(2))
            table.insert(boxes, { X = low.x, Y = low.y, Width = high.x - low.x, Height = high.y - low.y })
        end
    end
    return boxes
end

-- Where the hero's own name shows, or nothing.
local function ownName()
    local heroId = tonumber(Driver.Actors()[1]:match("^(%d+)"))
    for _, line in ipairs(Driver.TitlesAway()) do
        if tonumber(line:match("^(%d+)")) == heroId then
            local x, y = line:match(": %((%-?%d+), (%-?%d+),")
            return { x = tonumber(x), y = tonumber(y) }
        end
    end
end

local function check(zoom, riding, turn)
    -- The notices of a handful of drops picked up at once stack down from the top of the screen a while, where the names
    -- and words of those near stand.
    for _, found in ipairs({ "Jelly Pearl x1", "Iron Ore x2", "Wild Herb x3", "Copper Coin x12" }) do Events.Raise("Notice", found) end
    -- As on a spot to fish from, the prompt shows beneath the hero.
    Events.Raise("GatherOffered", "Fish", function() end)
    Driver.Wait(1)
    -- The crowd says its next lines just as the picture is taken, as the server's people say theirs in any frame: a bubble
    -- widened where a short line had been held by a side of the screen reads as cut, or on its neighbour, until its frame has
    -- placed it and made room for it. What is checked is the frame as it was drawn.
    if turn then speakAll(turn) end
    Driver.WaitForDrawing()
    local labels, panels = Driver.LabelBoxes(), Driver.PanelBoxes()
    local toasts = toastBoxes()
    assert(#toasts > 0, ("%s, zoomed %s: the notice does not show"):format(size, zoom))
    for _, toast in ipairs(toasts) do
        for _, box in ipairs(labels) do
            assert(not against(box, toast), ("%s, zoomed %s: label %s lies under the notice %s"):format(size, zoom, told(box), told(toast)))
        end
    end
    print(("%s, zoomed %s: %d labels, %d panels, the head at %s"):format(size, zoom, #labels, #panels, told(Driver.HeroHeadBox())))
    if shots then Driver.Screenshot(("%s/crowd-%s-%s.png"):format(shots, size, zoom)) end
    -- Close up, the hero's head hides much of the crowd, and with it the names that would lie across it; by the gate, riding,
    -- the companion's may be the only name near, and it hides behind the horse when it finds no room above.
    local least = zoom == "out" and 3 or riding and 0 or 1
    assert(#labels >= least, ("%s, zoomed %s: only %d labels show"):format(size, zoom, #labels))
    assert(#panels >= 3, ("%s: only %d panels of the HUD show"):format(size, #panels))
    -- A panel lies on the screen: one that reached far beyond it would drive every label out of a part of the screen.
    for _, panel in ipairs(panels) do
        assert(panel.X >= -EDGE and panel.Y >= -EDGE and panel.X + panel.Width <= Screen.Width + EDGE
            and panel.Y + panel.Height <= Screen.Height + EDGE, ("%s: the panel %s reaches beyond the screen"):format(size, told(panel)))
    end
    for i, box in ipairs(labels) do
        assert(box.X >= 0 and box.X + box.Width <= Screen.Width, ("%s, zoomed %s: label %s is cut by a side of the screen")
            :format(size, zoom, told(box)))
        for j = i + 1, #labels do
            assert(not box:Overlaps(labels[j]), ("%s, zoomed %s: labels %s and %s overlap")
                :format(size, zoom, told(box), told(labels[j])))
        end
        for _, panel in ipairs(panels) do
            assert(not against(box, panel), ("%s, zoomed %s: label %s lies under the panel %s, or within %d pixels of it")
                :format(size, zoom, told(box), told(panel), margin))
        end
    end
    local own = ownName()
    -- Each name stands by its owner's drawn body, within the reach of its rise, counted in its words: one far away reads as
    -- another's.
    for _, line in ipairs(Driver.TitlesAway()) do
        local gap, height = line:match("^%d+ (%d+) .-%) words (%d+) body")
        assert(gap, ("%s, zoomed %s: the title %s is told in no known form"):format(size, zoom, line))
        assert(tonumber(gap) <= 3 * tonumber(height), ("%s, zoomed %s: the title %s stands %s pixels from its owner")
            :format(size, zoom, line, gap))
    end
    local icons = headIcons()
    assert(zoom ~= "out" or #icons > 0, ("%s, zoomed %s: no icon shows on top of a name"):format(size, zoom))
    for _, icon in ipairs(icons) do
        for _, box in ipairs(labels) do
            local holds = box.X <= icon.low.x + 1 and box.Y <= icon.low.y + 1 and icon.high.x - 1 <= box.X + box.Width
                and icon.high.y - 1 <= box.Y + box.Height
            local apartFrom = box.X + box.Width <= icon.low.x or icon.high.x <= box.X or box.Y + box.Height <= icon.low.y
                or icon.high.y <= box.Y
            assert(holds or apartFrom, ("%s, zoomed %s: label %s lies on the icon (%.0f, %.0f to %.0f, %.0f) over a name")
                :format(size, zoom, told(box), icon.low.x, icon.low.y, icon.high.x, icon.high.y))
        end
    end
    -- The parts of the battle panel and the HUD that the player touches or reads are among the panels kept clear.
    local ui, hud = Stage.Find("UICamera"):Get(Camera), Driver.Find("Canvas/UILayer/Hud")
    local kept = {}
    for _, path in ipairs(KEPT_CLEAR) do table.insert(kept, { path, GlobalExport.GetBattlePanel():Find(path) }) end
    for _, path in ipairs(HUD_KEPT_CLEAR) do table.insert(kept, { path, hud:Find(path) }) end
    for _, part in ipairs(kept) do
        local path, rect = part[1], part[2].Rect
        local low, high = ui:WorldToScreen(rect:WorldCorner(0)), ui:WorldToScreen(rect:WorldCorner(2))
        local covered = false
        for _, panel in ipairs(panels) do
            covered = covered or (panel.X <= low.x + 1 and panel.Y <= low.y + 1 and high.x - 1 <= panel.X + panel.Width
                and high.y - 1 <= panel.Y + panel.Height)
        end
        assert(covered, ("%s: the labels are not kept off %s (%.0f, %.0f to %.0f, %.0f)"):format(size, path, low.x, low.y, high.x, high.y))
    end
    Events.Raise("GatherWithdrawn")
    local head = Driver.HeroHeadBox()
    assert(head.Width > 0, ("%s, zoomed %s: the hero's head is not on the screen"):format(size, zoom))
    local mount = Driver.MountHeadBox()
    assert(not riding or mount.Width > 0, ("%s, zoomed %s: the mount's head is not on the screen"):format(size, zoom))
    for _, box in ipairs(zoom ~= "out" and labels or {}) do
        -- Where a notice takes the room over the body, the hero's own name stands where it was placed, over his hair.
        local isOwn = own and math.abs(box.X - own.x) < 1 and math.abs(box.Y - own.y) < 1
        assert(isOwn or not box:Overlaps(head), ("%s, zoomed %s: label %s lies across the hero's head %s"):format(size, zoom, told(box), told(head)))
        assert(not riding or not box:Overlaps(mount), ("%s, zoomed %s: label %s lies across the mount's head %s")
            :format(size, zoom, told(box), told(mount)))
    end
    -- The hero's own name shows wherever the hero does, the nearest zoom included, which leaves the feet below the picture.
    -- Close up, the notices stacked over the head and what the hero says may take all the room over it: the name yields to
    -- those, and only while they show.
    if not own then
        await("the notices do not fade", function() return #toastBoxes() == 0 end, 10)
        Driver.WaitForDrawing()
        local said = Driver.BubbleBox(tonumber(Driver.Actors()[1]:match("^(%d+)")))
        print(("%s, zoomed %s: the hero's own name makes way for the notices%s"):format(size, zoom, said.Width > 0 and " and his words" or ""))
        assert(ownName() or said.Width > 0,
            ("%s, zoomed %s: the hero's own name does not show, nor once the notices fade, nor does he speak"):format(size, zoom))
    end
end

Views.enter()
-- A window that fills the display is drawn at the display's size.
-- It is first made much taller or shorter, as a player may have had it, so that what was laid out for that size has to fit again.
local width, height = size:match("^(%d+)x(%d+)$")
width, height = tonumber(width), tonumber(height)
local function resize(w, h)
    os.execute(("xdotool search --name Velmorand windowmove 0 0 windowsize %d %d"):format(w, h))
    if not Driver.WaitUntil(function() return Screen.Width == w and Screen.Height == h end, 30) then
        error(("%s: the window made %d x %d is drawn at %d x %d"):format(size, w, h, Screen.Width, Screen.Height))
    end
    Driver.Wait(0.5)
    keysFit(("%s, the window made %d x %d"):format(size, w, h))
    chatFits(("%s, the window made %d x %d"):format(size, w, h))
end
if height < 720 then resize(1920, 1080) else resize(1280, 420) end
resize(width, height)
-- Riding by the gate where the hero comes in, fully zoomed in, the companion behind the horse: its name keeps off the horse's head
-- as it does off the rider's.
for _, down in ipairs({ true, false }) do
    Driver.Key("R", down)
    Driver.Wait(0)
end
Views.ride()
Views.zoomIn()
check("in-riding", true)
Views.zoomOut()
-- Ridden on to the market and close up, the companion speaks beside the skill buttons: its bubble, too wide for the room
-- there, climbed to the top of the screen and carried the companion's name with it, hundreds of pixels above its owner.
Views.goTo(135, 131)
Views.zoomIn()
check("in-market", true, 3)
Views.zoomOut()
Views.getOff()
Views.goTo(126, 132)
-- Where the walk ends, and which way the hero faces there, varies with the way; the close-up before a hero turned to the inn's
-- wall stands as near to the body as it may, and the head fills the screen. Put on the spot, facing the square, the hero leaves
-- the close-up its distance.
Views.standAt(126, 132)
Export2Lua.SetPlayerAngle(HEADING)
-- A status's icon stands on top of the hero's name, and the names and bubbles round it keep off it too.
Driver.SetHeadImage(tonumber(Driver.Actors()[1]:match("^(%d+)")), 1)
Driver.Wait(2)
assert(speakAll() >= 3, "too few actors stand near enough to speak")
check("out", false, 1)
assert(hudWords() >= 10, "too few of the HUD's words show")
Views.zoomIn()
check("in", false, 2)
-- A notice picked up just before a window opens moves beneath the window's title, as one said while it is open stands.
Events.Raise("Notice", "Potion x1")
Driver.Wait(0.2)
Bag.Open()
Driver.WaitForDrawing()
if shots then Driver.Screenshot(("%s/notice-over-bag-%s.png"):format(shots, size)) end
local toasts = toastBoxes()
assert(#toasts > 0, size .. ": the notice does not show over the Bag")
local titleFoot = Screen.Height - Screens.TitleBottom() * Driver.Find("Canvas/UILayer/Bag"):GetInTree(Text).Canvas.Root.Scale
for _, toast in ipairs(toasts) do
    assert(toast.Y + toast.Height <= titleFoot + 1, ("%s: the notice %s lies across the Bag's title, which ends %.0f pixels up")
        :format(size, told(toast), titleFoot))
end
Bag.Close()
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
