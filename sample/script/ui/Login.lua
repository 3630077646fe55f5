-- The first screen: a server, a name, and why the last connection failed or ended.
local Place, Screens, Skin, Widgets = require "ui/Place", require "ui/Screens", require "ui/Skin", require "ui/Widgets"
local Backdrop, Creation = require "ui/Backdrop", require "ui/Creation"

-- The field holds more than a name can be, so that a name that is too long is refused as a whole, never cut short.
local NAME_KEY, FIELD_LETTERS = "LastName", 64
local WIDTH, ROW_HEIGHT = 400, 44

-- Each server once. An open row without an address stands for the server that the program was started with, and goes when
-- another row names that server by its address.
local function allServers(ownAddress)
    local servers, named = {}, false
    for _, group in ipairs(GlobalExport.GetGroupServers() or {}) do
        for _, server in ipairs(group.servers) do
            table.insert(servers, server)
            named = named or server.address == ownAddress
        end
    end
    for i = #servers, 1, -1 do
        if named and not servers[i].address and not servers[i].closed then table.remove(servers, i) end
    end
    return servers
end

local function serverRow(item, onChosen)
    local row = Widgets.Panel(item.Node, "Row", Place.Fill(0, 2), "well")
    local chosen = Widgets.Picture(row, Place.Fill(), "rim", Skin.Gold)
    local lamp = Widgets.Picture(row, Place.Left(14, 0, 12), "disc")
    local name = Widgets.Label(row, Place.Fill(36, 0), "", { align = "MiddleLeft", bold = true, size = 17 })
    local note = Widgets.Label(row, Place.Fill(14, 0), "", { align = "MiddleRight", size = 14, color = Skin.Muted })
    item:SetUpdateHandle(function(_, _, server, _, selected)
        row.Name, name.Content, note.Content, chosen.Enabled = server.name, server.name, server.note or "", selected
        lamp.Color = server.closed and Skin.Red or server.address and Skin.Gold or Skin.Green
    end)
    item:SetSelectHandle(function(selected) chosen.Enabled = selected end)
    item:SetClickHandle(function(_, _, _, server)
        chosen.Enabled = true
        onChosen(server)
    end)
end

-- Answers a function that gives the chosen server.
local function serverList(panel)
    local servers = allServers(LuaHelper.GetGameServer())
    local chosen = servers[1] or {}
    local list = Widgets.List(panel, "Servers", Place.Top(0, -54, WIDTH, 3 * ROW_HEIGHT), LuaListBox, function(item)
        serverRow(item, function(server) chosen = server end)
    end)
    list:SetItemSize(WIDTH, ROW_HEIGHT)
    list:Data(servers)
    return function() return chosen end
end

local Login = Screens.Define("Login", {}, function(screen, complaint)
    Export2Lua.PlayBgSound("login")
    Backdrop.Show(screen)
    Widgets.Title(screen.node, Place.Center(0, 240, 900, 110), "VELMORAND", 88)
    Widgets.Label(screen.node, Place.Center(0, 168, 900, 30), "Tales of the Amber Valley", { size = 24, bold = true, edge = true })

    local panel = Widgets.Panel(screen.node, "Panel", Place.Center(0, -110, WIDTH + 64, 390), "window")
    Widgets.Label(panel, Place.Top(0, -22, WIDTH, 26), "Choose a server", { color = Skin.Gold, bold = true })
    local chosenServer = serverList(panel)
    local message = Widgets.Label(panel, Place.Top(0, -256, WIDTH + 20, 44), complaint or "", { size = 16, color = Skin.Red })
    local connecting = false
    local name = Widgets.Field(panel, "Name", Place.Top(0, -204, WIDTH, 48), "Your name", { characters = FIELD_LETTERS }, 20)
    -- How many of its letters a name holds, while it is too long.
    local function tooLong() return Network.NameTooLong(name.Content:match("^%s*(.-)%s*$")) end

    local function complain(text)
        connecting, message.Content, message.Color = false, text, Skin.Red
        Export2Lua.PlaySound("error.wav")
    end

    local function enter()
        local server, wanted = chosenServer(), name.Content:match("^%s*(.-)%s*$")
        if server.closed then return complain(server.name .. " is closed.") end
        if wanted == "" then return complain("Tell us your name first.") end
        if tooLong() then return complain(tooLong()) end
        if Network.Login(wanted, server.address) then
            connecting, message.Content, message.Color = true, "Connecting...", Skin.Muted
        end
    end

    Widgets.Button(panel, Place.Bottom(0, 30, 240, 54), "Enter", enter, true)
    name.Content = Export2Lua.GetLocalData(NAME_KEY, "")
    name.Submitted:Add(enter)
    -- A complaint is about the name as it was; once it changes, the complaint is out of date.
    name.Changed:Add(function()
        if connecting then return end
        message.Content, message.Color = tooLong() or "", Skin.Muted
    end)
    name:Focus()
    screen:OnKey(Key.Enter, enter)
    screen:On("LoginFailed", complain)
    screen:On("LoggedIn", function(_, playerName, job)
        if not connecting then return end       -- A script has logged in, and goes on by itself.
        Export2Lua.SetLocalData(NAME_KEY, playerName)
        if job ~= 0 then Sample.Play(job) else Creation.Show(playerName) end
    end)
end)

Login.Servers = allServers

return Login
