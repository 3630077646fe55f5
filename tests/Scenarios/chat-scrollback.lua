-- options: --headless --speed 4
-- The chat follows its newest line while lines keep coming, long and short, also once it has more of them than it keeps, and
-- shows the lines above it in the order in which they came.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()

local LINES = 280
local function said(number)
    local words = number % 3 == 0 and " and then some more words, enough for a second row of the panel" or ""
    return ("line %d%s"):format(number, words)
end

-- The rows whose tops lie inside the view, by the number of their lines, and the number of the lowest.
local function shownLines(view)
    local top, bottom = view.Rect:WorldCorner(1).y, view.Rect:WorldCorner(0).y
    local seen, lowest = {}, nil
    for _, rich in ipairs(view:GetAllInTree(LuaRichText)) do
        local number = tonumber(rich.text:match("line (%d+)"))
        local y = rich.Rect:WorldCorner(1).y
        if number and rich.Node.ActiveInTree and y <= top + 0.5 and y > bottom then
            seen[#seen + 1] = { number = number, y = y }
            if not lowest or number > lowest then lowest = number end
        end
    end
    table.sort(seen, function(a, b) return a.y > b.y end)
    return seen, lowest
end

assert(Sample.Login("Reader"))
assert(Driver.WaitUntil(Sample.InWorld, 240), "the world was not entered")
local view = Screens.shown("Hud/Chat/Lines")
local me = Export2Lua.GetLocalPlayerGlobalId()
-- Teller plays too: the chat box keeps players' lines, and what the server's own people say goes to bubbles only.
Events.Raise("PlayersOnline", { { me, "Reader" }, { 0, "Teller" } })
for number = 1, LINES do
    Events.Raise("Chat", me, "Teller", said(number), "", 0)
    -- Most lines come a few frames apart; some come in the same frame.
    if number % 4 ~= 0 then Driver.Wait(0) end
    if number % 20 == 0 or number == LINES then
        Driver.Wait(0)
        Driver.Wait(0)
        local seen, lowest = shownLines(view)
        assert(lowest == number, ("the chat shows line %s as its newest, not line %d"):format(tostring(lowest), number))
        for i = 2, #seen do
            assert(seen[i].number == seen[i - 1].number + 1, ("line %d shows below line %d"):format(seen[i].number, seen[i - 1].number))
        end
        assert(#seen >= 3, "the chat shows too few lines: " .. #seen)
    end
end
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
