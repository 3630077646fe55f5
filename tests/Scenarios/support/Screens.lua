-- The sample's screens, opened and used with clicks and keys as a player would. With VELMORAND_PICTURES set, each step keeps a
-- picture of what it shows there. A scenario loads them into its own environment and plays the steps that it needs, in the order that it needs.
local pictures = os.getenv("VELMORAND_PICTURES")
local lastNotice, lastDialogue = "", nil
Events.On("Notice", function(text) lastNotice = text end)
Events.On("DialogueOpened", function(opened) lastDialogue = opened.name end)

-- What did not come true may be a function, which tells how things stand when the wait runs out.
local function await(what, condition, seconds)
    local came = Driver.WaitUntil(function()
        assert(#Driver.Errors() == 0, Driver.Errors()[1])
        return condition()
    end, seconds)
    assert(came, not came and type(what) == "function" and what() or what)
end

local function find(path) return Driver.Find("Canvas/UILayer/" .. path) end

-- Loading is the machine's work, which the speed does not hasten, so a wait on it is in real seconds: a player on a busy machine
-- may look at the loading screen for most of a minute.
local LOADING_SECONDS = 60
local function loading() return LOADING_SECONDS * Time.Speed end

local function shown(path, seconds)
    await(path .. " does not show", function() return find(path) end, seconds)
    return find(path)
end

local function gone(path, seconds) await(path .. " stays", function() return not find(path) end, seconds) end

local function click(path) Driver.Click(shown(path)) end

-- A row of a recycled list, by the name of what it shows.
local function row(list, name)
    local function look()
        for _, image in ipairs(shown(list):GetAllInTree(Image)) do
            if image.Node.Name == name then return image.Node end
        end
    end
    await(name .. " is not in " .. list, look)
    return look()
end

local function saying(path, text)
    for _, label in ipairs(shown(path):GetAllInTree(Text)) do
        if label.Content:find(text, 1, true) then return true end
    end
    return false
end

local function says(path, text) await(path .. " does not say " .. text, function() return saying(path, text) end) end

local function press(key)
    for _, down in ipairs({ true, false }) do
        Driver.Key(key, down)
        Driver.Wait(0)
    end
    Driver.Wait(0)
end

local function write(text)
    Driver.Type(text)
    Driver.Wait(0)
end

local function touch(from, seconds, to)
    Driver.Touch(0, "began", from.x, from.y)
    -- The client counts a hold from the frame in which the press lands, and that frame may be a long one.
    Driver.Wait(0)
    Driver.Wait(seconds)
    for step = 1, to and 8 or 0 do
        local at = from + (to - from) * (step / 8)
        Driver.Touch(0, "moved", at.x, at.y)
        Driver.Wait(0)
    end
    Driver.Touch(0, "ended", (to or from).x, (to or from).y)
    Driver.Wait(0)
    Driver.Wait(0)
end

local function picture(name, settle)
    if not pictures then return end
    Driver.Wait(settle or 0.8)
    Driver.Screenshot(pictures .. "/" .. name .. ".png")
end

-- The names of the servers that the login screen offers to a program started with that server.
local function serverNames(address)
    local names = {}
    for _, server in ipairs(require("ui/Login").Servers(address)) do table.insert(names, server.name) end
    return table.concat(names, ", ")
end

local function logIn()
    assert(serverNames(LuaHelper.GetGameServer()) == "Amberdale, Meeting Place, Frostmere", serverNames(LuaHelper.GetGameServer()))
    assert(serverNames("127.0.0.1:7420") == "Meeting Place, Frostmere", "a server is offered twice: " .. serverNames("127.0.0.1:7420"))
    shown("Login")
    await("the loading screen stays", function() return not Driver.Find("oLoadingPanel") end, loading())
    Driver.Click(row("Login/Panel/Servers", "Frostmere"))
    click("Login/Panel/Enter")
    says("Login", "Frostmere is closed")
    click("Login/Panel/Name")
    write("Rowan")
    await("the complaint outlived the name that it was about", function() return not saying("Login", "is closed") end)
    Driver.Click(row("Login/Panel/Servers", "Amberdale"))
    picture("login")
    click("Login/Panel/Enter")
end

local function create()
    -- The creation screen loads a scene of its own.
    shown("Creation", loading())
    local middle, stand = Screen.Size * 0.5, Driver.Find("UISceneRoot/Stand")
    touch(middle, 0, middle + Vector2(400, 0))
    assert(stand.Euler.y ~= 0, "the drag did not turn the hero")
    click("Creation/Mage")
    says("Creation/Sheet", "meteors")
    assert(stand.Euler.y == 0, "the Mage stepped onto the stand turned as far as the Swordsman had been")
    touch(middle, 0, middle + Vector2(120, 0))
    picture("creation", 2.5)
    click("Creation/Begin")
    shown("Loading")
    picture("loading", 0.1)
    shown("Hud", loading())
    assert(Hero.job == 3 and Hero.name == "Rowan", "another hero came into the world")
    gone("Loading")
end

local function chatLine(text)
    local function look()
        for _, rich in ipairs(shown("Hud/Chat/Lines"):GetAllInTree(LuaRichText)) do
            if rich.text:find(text, 1, true) then return rich end
        end
    end
    await("the chat does not show " .. text, look)
    Driver.Wait(0.2)
    return look()
end

local function chat()
    press("Enter")
    write("<size=999><b><url=<color=#zz> bmv")
    press("Enter")
    assert(not find("Bag") and not find("Map"), "typing pressed hot keys")
    press("Enter")
    write("Well met, everyone in this fine valley of ours :smile: ")
    click("Hud/Chat/Emotes")
    picture("emotes")
    click("Hud/Chat/Picker/heart")
    local rich = chatLine("<emote=500>")
    assert(rich.Node:GetInTree(UISpriteAnimation), "the heart does not beat")
    assert(shown("Hud/Chat/Field"):Get(InputField).Content == "", "the line stayed in the field")
    await("the bubble does not show the emotes as faces", function()
        for _, text in ipairs(LogicManager.TalkPanel:GetAllInTree(Text)) do
            if text.Content:find("ours :) ♥", 1, true) then return true end
        end
    end)
    -- The townsfolk talk too, and a line that arrives about the time of the hold scrolls ours from under the finger: then hold
    -- it again where it now is.
    local camera = Stage.Find("UICamera"):Get(Camera)
    for _ = 1, 3 do
        rich = chatLine("<emote=500>")
        local corner = camera:WorldToScreen(rich.Rect:WorldCorner(1))
        touch(Vector2(corner.x + 15, corner.y - 12), 1.3)
        local stayed = rich.text:find("<emote=500>", 1, true) and camera:WorldToScreen(rich.Rect:WorldCorner(1)) == corner
        if lastNotice == "Copied." or stayed then break end
    end
    assert(lastNotice == "Copied." and Clipboard.Text:find("Well met"), "a long press did not copy the line")
    touch(Driver.ScreenPoint(shown("Hud/Chat/Talk")), 1)
    picture("world")
end

local function bag()
    press("B")
    Driver.Click(row("Bag/Window/Slots", "Slot2"))
    says("Bag/Window/Card", Bag.items[2].row.sName)
    picture("bag")
    click("Bag/Window/Card/Details/Show")
    chatLine("<url=item:")
    -- The pages are as many as the stacks fill, and turning back from the first shows the last.
    local pages = math.ceil(#Bag.items / 24)
    says("Bag/Window/Pager", ("Page 1 of %d"):format(pages))
    click("Bag/Window/Pager/Previous")
    row("Bag/Window/Slots", "Slot" .. pages * 24)
    -- Fish and goods are filed with the chests, each under a picture of its own.
    click("Bag/Window/Pockets/Goods")
    local goods = {}
    for _, stack in ipairs(Bag.items) do
        if stack.row.nType >= 4 then table.insert(goods, stack.row) end
    end
    local owners = {}
    for slot, item in ipairs(goods) do
        local icon
        await(item.sName .. " has no picture", function()
            for _, image in ipairs(row("Bag/Window/Slots", "Slot" .. slot):GetAllInTree(Image)) do
                if image.Sprite and image.Sprite.Name:find("^item") then icon = image.Sprite.Name end
            end
            return icon
        end)
        assert(not owners[icon], item.sName .. " has the picture of " .. tostring(owners[icon]))
        owners[icon] = item.sName
    end
    click("Bag/Window/Pockets/Potions")
    says("Bag/Window/Pager", "Page 1 of 1")
    row("Bag/Window/Slots", "Slot1")
    click("Bag/Window/Card/Details/Use")
    press("Escape")
    gone("Bag")
end

local function character()
    click("Hud/MenuBar/Character")
    shown("Hint")
    picture("hint", 1.6)
    click("Character/Window/Wardrobe")      -- under the hint, which lets it through
    Driver.Click(row("Wardrobe/Outfits", "Outfit2"))
    local tapped
    Events.On("WardrobeTapped", function() tapped = true end)
    Driver.Wait(1)
    local camera, stand = Driver.Find("UISceneRoot/Camera"):Get(Camera), Driver.Find("UISceneRoot/Stand")
    local chest = camera:WorldToScreen(stand.Position + Vector3(0, 1, 0))
    for _ = 1, 20 do
        if not tapped then touch(Vector2(chest.x, chest.y), 0.2) end
    end
    assert(tapped, "the hero did not notice a tap")
    picture("wardrobe")
    click("Wardrobe/Silhouette")
    picture("silhouette")
    click("Wardrobe/Back")

    press("C")
    assert(shown("Character") and not find("Hint"), "the hint came twice")
    local photo = shown("Character"):GetInTree(PhotoComponent).Node:Get(Image)
    local portrait = GlobalExport.GetBattlePanel():Find("oBattleLeftTNode/oHeadPanel/oImgHead"):GetInTree(PhotoComponent).Node:Get(Image)
    local icon, face = photo.Sprite, portrait.Sprite
    click("Character/Window/Page/Sheet/Photo")
    await("the photo did not arrive", function() return photo.Sprite ~= icon end)
    await("the battle panel's portrait is not the new photo", function() return portrait.Sprite ~= face end)
    picture("character")
    click("Character/Window/Tabs/Companions")
    await("the companions did not come", function()
        return MultiActorShowImageUtil.GetModelGo(find("Character/Window/Page/View/actor image"), 3)
    end)
    assert(saying("Character", "Your fox"), "the hero's own companion is not the one told of")
    click("Character/Window/Page/View/Whelp")
    says("Character", "whelp of the Heights")
    picture("companions")
    click("Character/Window/Close")
end

local function settings()
    press("Escape")
    click("Settings/Window/Quality/Low")
    assert(LuaHelper.GetSettingManager().quality_level == QualityLevels.Low, "the quality was not stored")
    click("Settings/Window/Quality/Medium")
    click("Settings/Window/Sounds")
    assert(math.abs(LuaHelper.GetSettingManager().effect_amount - 50) <= 2, "the volume did not follow the click")
    touch(Driver.ScreenPoint(shown("Settings/Window/Brightness")) + Vector2(60, 0), 0)
    assert(Export2Lua.GetSceneBrightness().r > 0.52, "the scene is no brighter")
    picture("settings")
    click("Settings/Window/Brightness")
    -- Auto fight keeps the hero's shape until the user lets it transform.
    local function mayTransform() return LuaHelper.GetSettingManager().private_toggle_other:sub(6, 6) == "1" end
    assert(not mayTransform(), "auto fight may transform without being asked")
    click("Settings/Window/Auto fight/May transform")
    assert(mayTransform(), "auto fight may still not transform")
    click("Settings/Window/Auto fight/Keeps my shape")
    press("Escape")
    gone("Settings")
end

local function map()
    local from = GlobalExport.GetPlayerPosition()
    click("Hud/SmallMap")
    touch(Driver.ScreenPoint(shown("Map/Window/Frame")), 0)
    await(function() return "the hero did not set out from " .. tostring(from) .. ": " .. Driver.HeroWalk() end,
        function() return Vector3.Distance(GlobalExport.GetPlayerPosition(), from) > 2 end)
    picture("map", 0.1)
    lastDialogue = nil
    Driver.Click(row("Map/Window/Places", "Elder Maren"))
    gone("Map")
    -- Ridden or on foot, whichever the way asks for.
    await(function() return "the elder does not talk when walked to: " .. Driver.HeroWalk() end,
        function() return lastDialogue == "Elder Maren" end, 60)
end

-- What the world would raise.
local function boxes()
    local answered, gathered
    Events.Raise("DialogueOpened", {
        name = "Elder Maren", title = "Village Elder", text = ("The valley has been restless of late. "):rep(3),
        choices = { { text = "Farewell" }, { text = "Tell me more", act = function() answered = true end } },
    })
    picture("dialogue")
    click("Dialogue/Panel/Choice2")
    Events.Raise("GatherOffered", "Gather", function() gathered = true end)
    press("E")
    assert(answered and gathered and not find("Dialogue"), "an answer or the prompt did nothing")
    Events.Raise("HeroDied", "Cinderhorn")
    picture("death")
    click("Death/Window/Rise here")
    Events.Raise("HeroRevived")
    Events.Raise("GatherWithdrawn")
    gone("Death")
end

local function events()
    press("V")
    shown("Events")
    picture("events")
    press("V")
    gone("Events")
end

local function logOut()
    press("O")
    click("Settings/Window/Log out")
    -- Leaving loads the login scene, and entering again loads the world's.
    gone("Hud", loading())
    assert(not saying("Login", "connection"), "leaving was told as a lost connection")
    click("Login/Panel/Enter")
    await("the second login led nowhere", function() return find("Hud") or find("Creation") end, loading())
end

return {
    await = await,
    find = find,
    shown = shown,
    click = click,
    press = press,
    row = row,
    picture = picture,
    logIn = logIn,
    create = create,
    chat = chat,
    bag = bag,
    character = character,
    settings = settings,
    map = map,
    boxes = boxes,
    events = events,
    logOut = logOut,
}
