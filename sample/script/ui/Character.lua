-- The hero in an image, with a photo and figures; and the companions, who share one image.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Hint, Jobs, Wardrobe = require "ui/Hint", require "ui/Jobs", require "ui/Wardrobe"

local WIDTH, HEIGHT, VIEW_WIDTH, NAME_WIDTH, NAME_SIZE = 800, 440, 350, 310, 26
local TALENT_COLORS = { Skin.Red, Skin.Blue, Skin.Green, Skin.Color("b48cf0") }
-- The first is the hero's own, the fox that follows every hero about.
local COMPANIONS = {
    { name = "Fox", kind = "Monster", model = 201, x = -2.4, scale = 1.6, turn = -30,
        about = "Your fox. It follows you wherever you go." },
    { name = "Stag", kind = "Ride", model = 3, x = 0, scale = 0.95, turn = 40,
        about = "A frost stag, the mount of the north. You ride a bay horse." },
    { name = "Whelp", kind = "Monster", model = 202, x = 2.2, scale = 1.1, turn = 25,
        about = "A whelp of the Heights, as tame as it is small." },
}
local COMPANION_SPACING, COMPANION_SPOT = 111, Vector2(220, 330)

-- Counts the uploads: a photo is cached under its number, and 0 stands for none.
local photoNumber = 0

local function photoOwner() return "player" .. Network.playerId end

-- The hero's photo, or the job's portrait until there is one.
local function showPhoto(picture) picture:SetPlayerIcon(photoOwner(), photoNumber, Hero.job) end

-- A round opening for the photo. Answers the photo's component.
local function photoOpening(parent, place)
    local opening = Widgets.Picture(parent, place, "disc").Node
    opening.Name = "PhotoOpening"
    opening:Add(Mask).ShowGraphic = false
    return Widgets.Picture(opening, Place.Fill()).Node:Add(PhotoComponent)
end

CharDescModule = {}

-- The framework calls this when an upload has ended.
function CharDescModule.UploadPicCallBack(succeeded)
    if not succeeded then return Events.Raise("Notice", "The photo could not be uploaded.") end
    photoNumber = photoNumber + 1
    Events.Raise("PhotoChanged")
end

local function spotlight(page, place)
    local well = Widgets.Panel(page, "View", place, "well")
    Widgets.Gradient(Widgets.Picture(well, Place.Fill(2), "patch"), Skin.Color("16203a"), Skin.Color("3d5a94"))
    Widgets.Picture(well, Place.Bottom(0, 20, well.Rect.Size.x - 20, 90), "glow", Skin.Color("fff4d6", 0.4))
    return well
end

local function heroView(screen, page)
    local view, turn = spotlight(page, Place.Left(0, 0, VIEW_WIDTH, HEIGHT)), 15
    local job, body, weapon, back, wings = GlobalExport.GetPlayerInfo(Export2Lua.GetLocalPlayerGlobalId())
    local image = ImageUtilExport.CreateImage {
        parent = view, width = VIEW_WIDTH * 1.5, height = HEIGHT * 1.5, tVect = Vector3(0, -1.45, 0), nScale = 1.35,
        nModelId = job or Hero.job, nBodyId = body, nWeaponId = weapon, nBackId = back, nWingsId = wings,
    }
    ActorShowImageUtil.SetModelRotation(image, turn)
    screen:OnPointer(view, "Drag", function(pointer)
        turn = turn - pointer.Delta.x
        ActorShowImageUtil.SetModelRotation(image, turn)
    end)
    Widgets.Label(view, Place.Bottom(0, 8, 200, 20), "Drag to turn", { size = 14 })
end

local function photo(screen, sheet)
    local frame = Widgets.OnClick(Widgets.Panel(sheet, "Photo", Place.TopLeft(0, 0, 96), "round"), function()
        Export2Lua.CallDeviceUtilStatic("pickPhoto")
        Export2Lua.ReqUploadPlayerPic(photoOwner())
    end)
    local picture = photoOpening(frame, Place.Fill(2))
    -- On one line: raised to stay readable on a short window, it broke in two and its first word lay on the photo.
    Widgets.Label(frame, Place.Bottom(0, -20, 110, 18), "Change photo", { size = 13, color = Skin.Muted })
        .HorizontalOverflow = HorizontalOverflow.Overflow
    screen:Track("PhotoChanged", function() showPhoto(picture) end)
end

local function talentChart(sheet, job)
    local area = Widgets.Box(sheet, "Talents", Place.BottomLeft(20, 6, 170))
    local total, chart = 0, Widgets.Box(area, "Ring", Place.Center(0, 0, 170)):Add(RingGraphic)
    for _, talent in ipairs(job.talents) do total = total + talent[2] end
    chart:Init(82, 52, 3)
    chart.Smooth = 180
    Widgets.Label(chart.Node, Place.Fill(), "Talents", { size = 17, bold = true })
    for i, talent in ipairs(job.talents) do
        chart:Join(talent[2] / total, TALENT_COLORS[i])
        local row = Widgets.Box(sheet, talent[1], Place.BottomRight(-10, 164 - 34 * i, 180, 24))
        Widgets.Picture(row, Place.Left(0, 0, 14), "disc", TALENT_COLORS[i])
        Widgets.Label(row, Place.Fill(24, 0), talent[1], { size = 17, align = "MiddleLeft" })
        Widgets.Label(row, Place.Fill(), ("%.0f%%"):format(100 * talent[2] / total), { size = 17, align = "MiddleRight", color = Skin.Muted })
    end
end

local function figures(screen, sheet, job)
    local level = Widgets.Label(sheet, Place.TopRight(0, -44, 310, 24), "", { color = Skin.Muted })
    local experience = Widgets.Gauge(sheet, Place.TopRight(0, -76, 310, 18), Skin.Gold)
    local banner = Widgets.Picture(sheet, Place.Top(0, -130, 426, 60), "plate").Node
    Widgets.Picture(banner, Place.Left(18, 0, 32), "swords", Skin.Gold)
    Widgets.Label(banner, Place.Left(62, 0, 100, 30), "Power", { size = 22, bold = true, align = "MiddleLeft" })
    local power = NumText.Show(NumTextType.eFightPower, banner, Vector2.Zero, 0)
    power:layoutToRightCenter(-20)
    screen:OnClose(function() power:onDestory() end)
    local vitals = Widgets.Label(sheet, Place.Top(0, -204, 426, 40), "")

    screen:Track("HeroChanged", function()
        local stats = Hero.Stats()
        level.Content, experience.Value = ("Level %d %s"):format(Hero.level, job.name), Hero.exp / math.max(Hero.expNeeded, 1)
        vitals.Content = ("<color=#a5b2d0>Health</color>  %d        <color=#a5b2d0>Attack</color>  %d")
            :format(stats.maxHp, stats.attack)
        power:setNumber(stats.power)
    end)
end

-- A long name is written smaller, to keep within its place beside the photo and inside the sheet.
local function nameTitle(sheet)
    local name = Widgets.Title(sheet, Place.TopRight(0, 0, NAME_WIDTH, 40), Hero.name, NAME_SIZE)
    local wide = name.PreferredWidth + name.Node:Get(WordArt).SpacingWidth
    if wide <= NAME_WIDTH then return end
    name.Node:Destroy()
    Widgets.Title(sheet, Place.TopRight(0, 0, NAME_WIDTH, 40), Hero.name, math.floor(NAME_SIZE * NAME_WIDTH / wide))
end

local function heroPage(screen, page)
    local job, sheet = Jobs.WithId(Hero.job), Widgets.Box(page, "Sheet", Place.Fill(VIEW_WIDTH + 24, 0, 0, 0))
    heroView(screen, page)
    photo(screen, sheet)
    nameTitle(sheet)
    figures(screen, sheet, job)
    talentChart(sheet, job)
end

-- A click on a companion tells what it is; the hero's own is marked.
local function companionsPage(_, page)
    local view, names = spotlight(page, Place.Fill()), {}
    local about = Widgets.Label(view, Place.Top(0, -20, WIDTH - 40, 24), "", { size = 17, color = Skin.Muted })
    local function choose(chosen)
        for index, name in ipairs(names) do name.Color = index == chosen and Skin.Gold or Skin.Cream end
        about.Content = COMPANIONS[chosen].about
    end
    for index, each in ipairs(COMPANIONS) do
        local image = MultiActorShowImageUtil.CreateImageCommonModel(CommonModelType[each.kind], each.model, view,
            WIDTH * 1.5, HEIGHT * 1.5, Vector3(each.x, -1.35, 0), false, each.scale, 0, Vector3.Zero, nil, false, false, index)
        MultiActorShowImageUtil.SetModelRotation(image, each.turn, index)
        local spot = Widgets.Panel(view, each.name, Place.Bottom(each.x * COMPANION_SPACING, 14, COMPANION_SPOT.x, COMPANION_SPOT.y),
            nil, Color.Clear)
        Widgets.OnClick(spot, function() choose(index) end)
        names[index] = Widgets.Label(spot, Place.Bottom(0, 0, 200, 28), each.name, { size = 20, bold = true, edge = true })
        if index == 1 then
            Widgets.Label(spot, Place.Bottom(0, 28, 200, 20), "Yours", { size = 15, bold = true, color = Skin.Gold, edge = true })
        end
    end
    choose(1)
end

local PAGES = { heroPage, companionsPage }

local Character
Character = Screens.Define("Character", { menu = true }, function(screen, tab)
    tab = tab or 1
    local window = screen:Window("Character", WIDTH + 56, HEIGHT + 172)
    PAGES[tab](screen, Widgets.Box(window, "Page", Place.Top(0, -80, WIDTH, HEIGHT)))
    Widgets.Tabs(window, "Tabs", Place.BottomLeft(28, 28, VIEW_WIDTH, 46), { "Hero", "Companions" }, tab, Character.Open)

    local wardrobe = Widgets.Button(window, Place.BottomRight(-28, 28, 200, 46), "Wardrobe", function() Wardrobe.Open() end)
    Hint.Once("WardrobeHint", wardrobe, "Try on other outfits on the terrace.")
end)

-- Shows the hero's photo in a round opening that fills the node, made the first time; for the other places that show the face.
function Character.ShowPhoto(node)
    local opening = node:Find("PhotoOpening")
    showPhoto(opening and opening:GetInTree(PhotoComponent) or photoOpening(node, Place.Fill()))
end

return Character
