-- What the scripts add to the battle panel: the menu bar with its keys, the small map, the chat and the prompt.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Character, ChatPanel, Map = require "ui/Character", require "ui/ChatPanel", require "ui/Map"

local MENUS = {
    { name = "Character", sign = "hero", key = "C", screen = Character },
    { name = "Bag", sign = "bag", key = "B", screen = require "ui/Bag" },
    { name = "Map", sign = "map", key = "M", screen = Map },
    { name = "Events", sign = "events", key = "V", screen = require "ui/EventList" },
    { name = "Settings", sign = "settings", key = "O", screen = require "ui/Settings" },
}

-- The keys that no button wears: each button of the battle panel and the menu bar shows its own key. The whole list was
-- wider than the room between the corners' buttons, and lay over their captions.
local KEYS = "{WASD} walk   {Click} pick, talk   {Enter} chat   {Esc} close, settings"

-- The keys that press buttons of the battle panel which answer clicks. Its skill buttons have keys of the framework's.
local BUTTON_KEYS = {
    { key = "Q", path = "oImgAutoBg" },
    { key = "Tab", path = "oBattleRightNode/oSkillPanel/oSkillMain/oImgTabBg" },
    { key = "X", path = "oBattleRightNode/oSkillPanel/oSkillMain/oImgSitBg" },
}

local function buttonKeys(screen)
    local panel = GlobalExport.GetBattlePanel()
    if not panel then return end
    for _, binding in ipairs(BUTTON_KEYS) do
        local button = panel:Find(binding.path)
        screen:OnKey(Key[binding.key], function() Export2Lua.OnPointerClickRayTargetButton(Vector3(0, 0, 0), button) end)
    end
end

-- A key's disc on a button is as wide as its letters, which a short window raises to stay readable: "Tab" outgrew its disc,
-- and its first letter lay on the button, dark on dark.
local function fitKeyDiscs(screen)
    local panel = GlobalExport.GetBattlePanel()
    if not panel then return end
    local keys = {}
    for _, text in ipairs(panel:GetAllInTree(Text)) do
        if text.Node.Name == "Key" and text.Node.Parent and text.Node.Parent.Name == "Hint" then table.insert(keys, text) end
    end
    local SIDE, ROOM = 21, 6
    local root, fittedAt
    screen:EachFrame(function()
        root = root or (keys[1] and keys[1].Canvas and keys[1].Canvas.Root)
        if not root or root.Scale == fittedAt then return end
        fittedAt = root.Scale
        for _, key in ipairs(keys) do
            local disc = key.Node.Parent.Rect
            disc.SizeDelta = Vector2(math.max(SIDE, key.PreferredWidth + ROOM), math.max(SIDE, key.PreferredHeight))
        end
    end)
end

-- The buttons stand a step apart, wider than any caption by a gap in which a reader sees two words.
local function spreadMenus(bar, buttons, captions)
    local STEP, GAP, SIDE = 78, 12, 52
    local step = STEP
    for _, caption in ipairs(captions) do step = math.max(step, caption.PreferredWidth + GAP) end
    for i, button in ipairs(buttons) do
        Place.Left((i - 1) * step + (step - SIDE) / 2, 0, SIDE)(button.Rect)
        captions[i].Rect.SizeDelta = Vector2(step, captions[i].Rect.SizeDelta.y)
    end
    bar.Rect.SizeDelta = Vector2(step * #buttons, SIDE)
end

local function menuBar(screen)
    local bar = Widgets.Box(screen.node, "MenuBar", Place.Bottom(0, 52, 0, 52))
    local buttons, captions = {}, {}
    for i, menu in ipairs(MENUS) do
        buttons[i] = Widgets.RoundButton(bar, menu.name, Place.Left(0, 0, 52), menu.sign, menu.screen.Toggle)
        captions[i] = Widgets.Label(buttons[i], Place.Bottom(0, -17, 0, 16), menu.name, { size = 13, edge = true })
        local badge = Widgets.Picture(buttons[i], Place.TopRight(5, 3, 20), "disc", Skin.Gold)
        Widgets.Label(badge.Node, Place.Fill(), menu.key, { size = 12, bold = true, color = Skin.Navy })
        screen:OnKey(Key[menu.key], menu.screen.Toggle)
    end
    spreadMenus(bar, buttons, captions)
    -- A short window raises the captions' letters to stay readable, and so widens them: the buttons move apart with them.
    local root, spreadAt
    screen:EachFrame(function()
        root = root or (captions[1].Canvas and captions[1].Canvas.Root)
        if root and root.Scale ~= spreadAt then
            spreadAt = root.Scale
            spreadMenus(bar, buttons, captions)
        end
    end)
end

local function keyLine(screen)
    local strip = Widgets.Picture(screen.node, Place.Bottom(0, 6, 2000, 22), "patch", Skin.Color("0e1220", 0.7))
    strip.Node.Name = "Keys"
    local line = Widgets.Label(strip.Node, Place.Fill(), (KEYS:gsub("{(.-)}", "<color=#f2c14e>%1</color>")), { size = 12 })
    -- Fitted again whenever the canvas is scaled: a window made shorter raises the letters to stay readable, and the line, in a
    -- strip that fitted it before, broke in two and hung below the screen.
    local root, fittedAt
    screen:EachFrame(function()
        root = root or (line.Canvas and line.Canvas.Root)
        if not root or root.Scale == fittedAt then return end
        fittedAt = root.Scale
        strip.Rect.SizeDelta = Vector2(2000, 22)
        strip.Rect.SizeDelta = Vector2(line.PreferredWidth + 24, math.max(22, line.PreferredHeight))
    end)
end

-- The battle panel is the same for every job: its portrait and attack sign are the hero's, and the portrait is the hero's photo
-- once there is one.
local function dressForJob(screen)
    local panel, sprites = GlobalExport.GetBattlePanel(), LuaHelper.GetGameManager()
    if not panel then return end
    local head = panel:Find("oBattleLeftTNode/oHeadPanel/oImgHead")
    head:Get(Image).Sprite = Skin.Portrait(Hero.job)
    if Character.HasPhoto() then Character.ShowPhoto(head) end
    screen:Track("PhotoChanged", function() Character.ShowPhoto(head) end)
    panel:Find("oBattleRightNode/oSkillPanel/oSkillMain/oImgNormalHit/Sign"):Get(Image).Sprite =
        sprites:GetSprite("UI/Textures/Battle", "attack" .. Hero.job)
end

local function experience(screen)
    local plate = Widgets.Picture(screen.node, Place.TopLeft(10, -84, 34), "round").Node
    local level = Widgets.Label(plate, Place.Fill(), "", { size = 15, bold = true })
    local bar = Widgets.Picture(screen.node, Place.Fill(), nil, Skin.Gold).Rect
    screen:Track("HeroChanged", function()
        level.Content = tostring(Hero.level)
        bar.AnchorMax, bar.OffsetMax = Vector2(Hero.exp / math.max(Hero.expNeeded, 1), 0), Vector2(0, 3)
    end)
end

-- Offers what can be done on this spot, such as gathering or fishing.
local function prompt(screen)
    local offer
    local function accept()
        if offer then offer() end
    end
    local button = Widgets.Button(screen.node, Place.Bottom(0, 150, 260, 48), "Prompt", accept, true)
    local caption = button:GetInTree(Text)
    button.Active = false
    screen:OnKey(Key.E, accept)
    screen:On("GatherOffered", function(name, act)
        offer, button.Active, caption.Content = act, true, name .. "  [E]"
    end)
    screen:On("GatherWithdrawn", function() offer, button.Active = nil, false end)
end

-- The names and speech bubbles over heads make room for these, rather than slip beneath them.
local BATTLE_PANELS = { "oBattleLeftTNode/oHeadPanel", "oTargetHeadPane", "oRightTopPanel", "oBattleRightNode/oSkillPanel/oSkillMain",
    "oImgAutoBg", "oBattleLeftNode/oJoyPanel/oImgHorseBg", "oBattleLeftNode/oJoyPanel/oJoyBorder" }

-- Every part of the HUD is drawn over the labels, and each keeps them clear while it shows, whether shown always or now and
-- then: the prompt, left out of a list of names, lay on a companion's plate ("Fish [E]" over "Ilsawen's Fox"). The keys'
-- strip is see-through, and a name beneath it read as one line with the keys.
local function keepLabelsClear(screen)
    for _, part in ipairs(screen.node.Children) do Export2Lua.KeepLabelsClear(part) end
    local battle = GlobalExport.GetBattlePanel()
    for _, path in ipairs(battle and BATTLE_PANELS or {}) do
        local panel = battle:Find(path)
        if panel then Export2Lua.KeepLabelsClear(panel) end
    end
end

local keysHeardAt = -math.huge      -- the last frame in which the HUD showed and nobody was typing

local HUD_ORDER = 5

local Hud = Screens.Define("Hud", { order = HUD_ORDER }, function(screen)
    -- The battle panel's own glows and countdowns sort a little above this, and so beneath the windows.
    Export2Lua.SetMainPanelOrder(HUD_ORDER)
    dressForJob(screen)
    menuBar(screen)
    keyLine(screen)
    experience(screen)
    prompt(screen)
    Map.AddSmall(screen)
    ChatPanel(screen)
    keepLabelsClear(screen)
    screen:OnKey(Key.R, Hero.ToggleMount)
    buttonKeys(screen)
    fitKeyDiscs(screen)
    screen:EachFrame(function()
        if not Controls.WantsText then keysHeardAt = Time.Frame end
    end)
    screen:On("CutsceneStarted", function() screen.node.Active = false end)
    screen:On("CutsceneEnded", function() screen.node.Active = true end)
    screen:On("WorldCovered", function(covered) screen.node.Active = not covered end)
end)

-- False for the key that leaves the chat's field, too.
function Hud.HasKeys() return Time.Frame - keysHeardAt <= 1 end

return Hud
