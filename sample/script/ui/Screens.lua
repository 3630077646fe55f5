-- Screens are built when they open and destroyed when they close; a later one lies over an earlier one.
--
--   local Bag = Screens.Define("Bag", { menu = true }, function(screen, ...) end)      Bag.Open(...)  Bag.Close()  Bag.Toggle()
--
-- Options: menu (only one is open at a time, and the back key closes it), dismissable (the back key closes it),
-- order (its canvas's sorting order, if not above whatever is open).
local Place, Skin, Widgets = require "ui/Place", require "ui/Skin", require "ui/Widgets"

-- Leaves room for the particles of one screen below the next.
local ORDER_STEP = 10
local TITLE_BAND = 66       -- a window's title and the rule under it
-- Windows lie over the HUD, and over what the battle panel sorts above itself (Hud.lua tells the framework where that is).
local FIRST_WINDOW_ORDER = 100

local Screens = {}

local open = {}     -- oldest first
local Screen = {}
Screen.__index = Screen

function Screen:OnClose(cleanUp) table.insert(self.cleanUps, 1, cleanUp) end

-- Listens to an event for as long as the screen is open.
function Screen:On(event, listener)
    local function whileOpen(...)
        if not self.closed then listener(...) end
    end
    Events.On(event, whileOpen)
    self:OnClose(function() Events.Off(event, whileOpen) end)
end

-- Shows something now, and again after each such event.
function Screen:Track(event, refresh)
    self:On(event, refresh)
    refresh()
end

function Screen:OnPointer(node, kind, listener)
    local handle = LuaHandle()
    handle:AddEventListener(node, EventTriggerType[kind], listener)
    self:OnClose(function() handle:RemoveAllEventsByObject(node) end)
end

-- After the widgets have had their turn, in each frame in which the screen shows.
function Screen:EachFrame(update) self.node:Add(LateUpdateComponent).OnLuaUpdateHandle = update end

-- Not while the user types, nor with the key that ended the typing.
function Screen:OnKey(key, act)
    local wasTyping = false
    self:EachFrame(function()
        if Controls.IsPressed(key) and not (Controls.WantsText or wasTyping) then act() end
        wasTyping = Controls.WantsText
    end)
end

-- Dims what lies behind, and answers a framed window with a title.
function Screen:Window(title, width, height)
    local function close() self:Close() end
    local shade = Widgets.Panel(self.node, "Shade", Place.Fill(), nil, Skin.Color("080b14", 0.55))
    local window = Widgets.Panel(self.node, "Window", Place.Center(0, 0, width, height), "window")
    Widgets.Title(window, Place.Top(0, -14, width, 40), title, 28)
    Widgets.Picture(window, Place.Top(0, -54, 360, 12), "rule")
    self.titleBottom = function() return (self.node.Rect.Size.y - height) / 2 + TITLE_BAND end
    if self.dismissable then
        self:OnPointer(shade, "PointerClick", close)
        Widgets.RoundButton(window, "Close", Place.TopRight(-20, -18, 40), "close", close)
    end
    return window
end

function Screen:Close()
    if self.closed then return end
    self.closed = true
    for i = #open, 1, -1 do
        if open[i] == self then table.remove(open, i) end
    end
    for _, cleanUp in ipairs(self.cleanUps) do cleanUp() end
    self.node.Active = false
    self.node:Destroy()
end

local function topmost(test)
    for i = #open, 1, -1 do
        if test(open[i]) then return open[i] end
    end
end

-- Closes all screens, or those that pass a test.
function Screens.CloseAll(test)
    for _, screen in ipairs({ unpack(open) }) do
        if not test or test(screen) then screen:Close() end
    end
end

-- How far from the top of the screen the lowest title of an open window ends; 0 when none is open.
function Screens.TitleBottom()
    local bottom = 0
    for _, screen in ipairs(open) do
        if screen.titleBottom then bottom = math.max(bottom, screen.titleBottom()) end
    end
    return bottom
end

function Screens.CloseMenus() Screens.CloseAll(function(screen) return screen.dismissable end) end

-- Answers whether there was one to close.
function Screens.CloseTop()
    local top = topmost(function(screen) return screen.dismissable end)
    if top then
        Export2Lua.PlaySound("close.wav")
        top:Close()
    end
    return top ~= nil
end

local function newScreen(name, options)
    local below = topmost(function(screen) return screen.stacked end)
    local screen = setmetatable({
        node = Widgets.Box(Stage.Find("Canvas/UILayer"), name, Place.Fill()),
        order = options.order or (below and below.order + ORDER_STEP or FIRST_WINDOW_ORDER),
        stacked = not options.order,
        dismissable = options.menu or options.dismissable,
        cleanUps = {},
    }, Screen)
    local canvas = screen.node:Add(Canvas)
    canvas.OverrideSorting, canvas.SortingOrder = true, screen.order
    table.insert(open, screen)
    return screen
end

function Screens.Define(name, options, build)
    local kind, current = {}, nil

    function kind.IsOpen() return current ~= nil and not current.closed end

    function kind.Close()
        if current then current:Close() end
    end

    function kind.Open(...)
        kind.Close()
        if options.menu then
            Screens.CloseMenus()
            Export2Lua.PlaySound("open.wav")
        end
        current = newScreen(name, options)
        build(current, ...)
    end

    function kind.Toggle()
        if kind.IsOpen() then kind.Close() else kind.Open() end
    end

    return kind
end

return Screens
