-- Character creation: a job is chosen beside the 3D stage, on which a drag turns the hero.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Jobs, Stand = require "ui/Jobs", require "ui/Stand"

local DEGREES_PER_PIXEL = 0.28

-- Answers a function that marks it as chosen, or not.
local function jobCard(parent, place, job, choose)
    local card = Widgets.OnClick(Widgets.Panel(parent, job.name, place, "window"), choose)
    local rim = Widgets.Picture(card, Place.Fill(), "rim", Skin.Gold)
    local frame = Widgets.Picture(card, Place.Left(20, 0, 80), "round")
    Widgets.Picture(frame.Node, Place.Fill(3)).Sprite = Skin.Portrait(job.id)
    Widgets.Label(card, Place.Left(112, 14, 190, 30), job.name, { size = 24, bold = true, align = "MiddleLeft", color = Skin.Gold })
    -- The role hangs from below the name: a card drawn smaller while another is chosen raises its letters to stay readable, and
    -- a role that wraps then runs downwards rather than onto the name.
    Widgets.Label(card, Place.Left(112, -29, 190, 52), job.role, { size = 16, align = "UpperLeft" })
    return function(chosen)
        rim.Enabled, card.LocalScale = chosen, Vector3.One * (chosen and 1.08 or 0.92)
    end
end

local function jobSheet(parent, job)
    local sheet = Widgets.Panel(parent, "Sheet", Place.Right(-40, 10, 330, 370), "window")
    Widgets.Title(sheet, Place.Top(0, -20, 300, 40), job.name, 28)
    Widgets.Picture(sheet, Place.Top(0, -62, 260, 12), "rule")
    Widgets.Label(sheet, Place.Top(0, -86, 274, 100), job.text, { size = 17, align = "UpperLeft" })
    for i, talent in ipairs(job.talents) do
        local y = -170 - 36 * i
        Widgets.Label(sheet, Place.TopLeft(28, y, 90, 20), talent[1], { size = 16, align = "MiddleLeft", color = Skin.Muted })
        Widgets.Gauge(sheet, Place.TopRight(-28, y, 176, 20), Skin.Gold).Value = talent[2]
    end
    return sheet
end

local Creation = Screens.Define("Creation", {}, function(screen, name, root)
    local marks, job, model, sheet = {}, nil, nil, nil
    local stand, turn = root:Find("Stand"), 0

    -- Each hero that steps onto the stand faces the camera, however far the last one was turned.
    local function choose(index)
        if model then
            model:Destroy()
            sheet:Destroy()
        end
        turn, stand.Euler = 0, Vector3.Zero
        job = Jobs[index]
        sheet = jobSheet(screen.node, job)
        model = Stand.Put(root, { job = job.id }, function(loaded) UISceneModelUitl.PlayAnimation(loaded, job.pose, 1, true) end)
        for i, mark in ipairs(marks) do mark(i == index) end
    end

    local function begin() Sample.Play(job.id) end

    -- Behind the rest of the screen, so that a drag anywhere else turns the hero: about a whole turn across the screen.
    local turntable = Widgets.Panel(screen.node, "Turntable", Place.Fill(), nil, Color.Clear)
    screen:OnPointer(turntable, "Drag", function(pointer)
        turn = turn - pointer.Delta.x * DEGREES_PER_PIXEL
        stand.Euler = Vector3(0, turn, 0)
    end)

    Widgets.Title(screen.node, Place.Top(0, -24, 900, 56), "Who is " .. name .. "?", 40)
    for i, each in ipairs(Jobs) do
        marks[i] = jobCard(screen.node, Place.Left(40, 200 - 126 * i, 310, 112), each, function() choose(i) end)
    end
    Widgets.Button(screen.node, Place.BottomLeft(40, 36, 150, 50), "Back", Sample.Logout)
    Widgets.Button(screen.node, Place.BottomRight(-40, 36, 330, 60), "Begin", begin, true)
    screen:OnKey(Key.Enter, begin)
    screen:On("BackKey", Sample.Logout)
    screen:OnClose(function() model:Destroy() end)

    -- The stage shows its own canvas once the hero has been revealed.
    Widgets.Label(root:Find("Reveal/Canvas"), Place.Bottom(0, 30, 400, 26), "Drag to turn", { edge = true }).Node.Layer = 0
    Stand.CastShadows(root)
    choose(1)
end)

function Creation.Show(name)
    LuaHelper.GetResManager():LoadOriginalScene("Creation", function(loaded)
        if not Network.IsLoggedIn() then return end
        if not loaded then return Sample.Play(Jobs[1].id) end
        Screens.CloseAll()
        Creation.Open(name, Stage.Find("UISceneRoot"))
    end)
end

return Creation
