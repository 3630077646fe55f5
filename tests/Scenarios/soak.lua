-- options: --headless --speed 32
-- Fifty rounds of entering, fighting, opening menus, switching scenes and leaving again end with what was in use after the
-- third. What pools and caches keep at their highest use so far is held to its own bounds instead. The character keeps its
-- progress from round to round, and the icons of the skills and titles that it earns later stay with the skill bar and the
-- head title, so those may still come. Idle sound objects, which are never destroyed, and the templates that open bundles
-- have made are bounded by what the rounds play and bundles hold, and are only shown; so are the panels of numbers parked for
-- reuse, as many as a burst of blows ever floated at once: on a starved machine, one long frame can bring hundreds.
local Wardrobe = require "ui/Wardrobe"
local Play = setfenv(assert(loadfile("tests/Scenarios/support/Play.lua")), getfenv(1))()
local ROUNDS, BASELINE = 50, 3
-- A number shows at most a sign and the 19 digits of a long.
local MAX_DIGITS = 20

-- The figures that must come back exactly.
local EXACT = { "nodes", "numberPanels", "bundles", "luaRefs" }
-- The sample's swordsman has six skills and can hold four titles.
local PROGRESS_ICONS = 10
-- After a full, compacting collection the heap holds only what is alive, not where garbage lay, but it cannot be equal to the
-- byte: what is made on first use and kept (compiled bindings, the earned icons' pixels, the templates that open bundles make, the grown
-- capacity of lists and tables) comes later too. The stand-in servers run in this process; they keep no record of the frames
-- that they were sent, which grew with however many a busy machine's slow frames made. The runtime's shared array pools and the
-- web stand-in's buffers are counted as well: they keep what the busiest moment so far took, on as many threads as it ran on,
-- and let it go only after some real seconds, so that at round 3 they held up to 1.6 MB from the start. So far that has
-- only hidden growth: between rounds 3 and 50 the heap changed by -1.1 to -0.3 MB at load 60 to 230, while a leak of 90 KB a
-- round made it grow 4.6 MB, and would go beyond the allowance even with 1.6 MB of it hidden. The arrays that cached bundles
-- and files are read into are the loader's own, a few of each size, and the memory warning empties them: kept in the shared
-- pool, for each thread that a load landed on, they grew the heap by 3.7 MB over the rounds.
local HEAP_ALLOWANCE_KILOBYTES = 2048

-- Deadlines count game seconds, which pass 32 times as fast as real ones here, while logging in and loading a scene take real
-- time: on a busy machine a login alone took 84 game seconds. Two real minutes are allowed, as a slow device may need.
local SPEED = 32
-- What a wait names may be a function, which says what stood in the way once it has failed.
local function await(what, condition, seconds)
    if not Driver.WaitUntil(condition, seconds or 120 * SPEED) then error(type(what) == "function" and what() or what, 0) end
end
local function isIn(sceneId) return function() return Sample.InWorld() and Sample.SceneId() == sceneId end end

-- The server lets no fallen hero travel, so a hunt that ends in a death leaves the character where it fell.
local current, death = 0, nil
Events.On("HeroDied", function(by) death = ("the hero fell to %s in round %d"):format(tostring(by), current) end)
Events.On("HeroRevived", function() death = nil end)
local function notEntered(place)
    return function() return ("the %s was not entered%s"):format(place, death and ": " .. death or "") end
end

local function menus()
    Wardrobe.Open()
    await("no backdrop", function() return Driver.Find("UISceneRoot") ~= nil end)
    Wardrobe.Close()
end

local function round()
    assert(Sample.Login("Soak"))
    await("the valley was not entered", isIn(1))
    Play.Hunt(600)
    menus()
    World.Travel(2)
    await(notEntered("highland"), isIn(2))
    World.Travel(1)
    await(notEntered("valley again"), isIn(1))
    Sample.Logout()
    await("the world was not left", function() return not Network.IsLoggedIn() and Sample.SceneId() == 0 end)
end

-- Loads that were under way at the logout land, the model cache's free copies of models still in use expire, and then pools
-- and caches give back what lies idle, as on the phone's memory warning, so that what stays is what is held.
local MODEL_COPY_SECONDS, COPY_EXPIRY_GRACE = 120, 15
local function settled()
    local expired = Time.Now + MODEL_COPY_SECONDS + COPY_EXPIRY_GRACE
    await("the game clock stood still", function() return Time.Now >= expired end, 2 * (MODEL_COPY_SECONDS + COPY_EXPIRY_GRACE))
    Util.ClearMemory()
    Driver.Wait(1)
    return Driver.Counts()
end

local SHOWN = { "nodes", "numberPanels", "parkedPanels", "bundles", "luaRefs", "gpuObjects", "heapKilobytes", "digitNodes",
    "soundNodes", "templateNodes", "rpcHandlers" }
local function show(counts, number)
    local parts = {}
    for _, name in ipairs(SHOWN) do parts[#parts + 1] = ("%s %d"):format(name, counts[name]) end
    print(("after round %d: %s"):format(number, table.concat(parts, ", ")))
    return counts
end

local baseline
for number = 1, ROUNDS do
    current = number
    round()
    if number == BASELINE then baseline = show(settled(), number) end
end

local final = show(settled(), ROUNDS)
local function expect(holds, name) assert(holds, ("%s went from %d to %d"):format(name, baseline[name], final[name])) end
for _, name in ipairs(EXACT) do expect(final[name] == baseline[name], name) end
expect(final.gpuObjects <= baseline.gpuObjects + PROGRESS_ICONS, "gpuObjects")
expect(final.heapKilobytes <= baseline.heapKilobytes + HEAP_ALLOWANCE_KILOBYTES, "heapKilobytes")
-- A number keeps the digits of its longest number so far.
expect(final.digitNodes <= (final.numberPanels + final.parkedPanels) * MAX_DIGITS, "digitNodes")
expect(final.rpcHandlers <= final.rpcProtocols, "rpcHandlers")
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
