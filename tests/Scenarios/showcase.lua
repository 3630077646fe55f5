-- options: --headless --speed 4
-- Actors stand in UI images; superseded looks never show, and closing a display leaves nothing behind.
local Monster, Swordsman, Mage, Jelly, Boar, Wolf = 0, 2, 3, 101, 102, 106
local Feet = Vector3(0, -1.5, 0)

local function Frame(x, width)
    local rect = UiRect.Of(Node("Frame", Driver.Find("TopCanvas/TopLayer")))
    rect.Node.Layer = 5
    rect.AnchoredPosition, rect.SizeDelta = Vector2(x, 0), Vector2(width, 500)
    return rect.Node
end

local function Await(what, condition)
    assert(Driver.WaitUntil(condition, 60), what)
end

local function ShowPlayer(frame)
    local image = ImageUtilExport.CreateImage {
        parent = frame, width = 400, height = 500, nModelId = Swordsman, nBodyId = 1, nWeaponId = 1, nWingsId = 1, nScale = 1.3,
        tVect = Feet, tShadowMapOffset = "not a vector", bShowBg = true, bUseShadow = true, bReplaceEffectMatieral = true,
        tShowIdInfo = { [1] = 301 },
    }
    ActorShowImageUtil.ShowCommonEffect(image, 5, "effect1")
    Await("the player arrives", function() return ActorShowImageUtil.GetModelGo(image) end)
    return image
end

local function Holders(image, util)
    local content = util.GetRootContentRtf(image)
    return content, content:GetChild(0), content:GetChild(1)
end

local left, right = Frame(-420, 400), Frame(220, 800)
local player = ShowPlayer(left)
assert(ActorShowImageUtil.GetModelGo(player):FindDescendant("weapon0_0"), "the weapon hangs on its bone")
local _, holder, scenery = Holders(player, ActorShowImageUtil)
assert(holder.Name == "model" and scenery.Name == "sceneModel" and ActorShowImageUtil.GetModelGo(player).Parent == holder)

local group
for index, id in ipairs { Jelly, Boar, Wolf } do
    group = MultiActorShowImageUtil.CreateImageCommonModel(
        Monster, id, right, 800, 500, Feet + Vector3(2 * index - 4, 0, 0), false, 512, Vector3.Zero, nil, false, false, index)
    MultiActorShowImageUtil.SetModelRotation(group, 25, index)
end
Await("three share one image", function()
    for index = 1, 3 do
        if not MultiActorShowImageUtil.GetModelGo(group, index) then return false end
    end
    return right.ChildCount == 1
end)
local content, emptyHolder, emptyScenery = Holders(group, MultiActorShowImageUtil)
assert(emptyHolder.Name == "model" and emptyHolder.ChildCount == 0 and emptyScenery.Name == "sceneModel")
assert(content.ChildCount == 5 and MultiActorShowImageUtil.GetModelGo(group, 3).Parent == content:GetChild(4))
local rise = content.Parent.Position.y - ActorShowImageUtil.GetRootContentRtf(player).Parent.Position.y
assert(math.abs(rise - 10) < 1e-3, "rigs stand 10 apart")

-- There and back before anything has loaded: the mage, who arrives last, is refused.
local function Clip() return ActorShowImageUtil.GetModelGo(player):Get(AnimationPlayer).DefaultClip end
local swordsmans = Clip()
ActorShowImageUtil.ChangeActorShow(player, Mage, 0, 0, 0, Feet, true, Vector3.Zero)
ActorShowImageUtil.ChangeActorShow(player, Swordsman, 1, 1, 0, Feet, true, Vector3.Zero)
Driver.Wait(2)
assert(swordsmans and Clip() == swordsmans)

MultiActorShowImageUtil.ClearModel(group, 2)
assert(not MultiActorShowImageUtil.GetModelGo(group, 2) and MultiActorShowImageUtil.GetModelGo(group, 3))
assert(not pcall(ImageUtilExport.CreateImage, { tShowIdInfo = 7 }))
assert(not MultiImageUtilExport)
MultiActorShowImageUtil.Export()
assert(not pcall(MultiImageUtilExport.CreateImage, {}), "a multi-actor image needs a parent")
group:Destroy()
player:Destroy()

local function OpenAndClose(times)
    for _ = 1, times do
        local image = ShowPlayer(left)
        Driver.Wait(0.1)
        image:Destroy()
    end
    Driver.Wait(3)
    Util.ClearMemory()
    Driver.Wait(0.5)
    local counts = Driver.Counts()
    counts.allNodes = counts.nodes + counts.parkedPanels + counts.digitNodes + counts.soundNodes + counts.templateNodes
    return counts
end

local once, often = OpenAndClose(1), OpenAndClose(100)
for _, name in ipairs { "allNodes", "bundles", "gpuObjects" } do
    assert(often[name] <= once[name], ("%s: %d, then %d"):format(name, once[name], often[name]))
end
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
