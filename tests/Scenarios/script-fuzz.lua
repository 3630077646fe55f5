-- options: --headless
-- Every function of the script API, called with nothing, nil, wrong types, NaN and huge numbers, before login and in the world:
-- each answers or raises a Lua error, and the game goes on.
local source = io.open("tests/Scenarios/script-api.lua"):read("*a")
local typed = source:match('expectFunctions%("Export2Lua", Export2Lua, %[%[(.-)%]%]%)')
local raw = source:match('expectFunctions%("GlobalExport", GlobalExport, %[%[(.-)%]%]%)')
local members = source:match('expectFunctions%("Export2Lua%(%)", Export2Lua%(%), %[%[(.-)%]%]%)')
assert(typed and raw and members, "the lists of names have moved")

-- Quitting is what it should do; the others would rename the tables of the script calls that the login needs.
local never = { ApplicationQuit = true }
local beforeLogin = { AddPackProtocol = true, AddUnPackProtocol = true, SetPackName = true, SetUnPackName = true }

local MOST_ARGUMENTS = 8
local function all(value) return function() return value end end
local mixed = { 1, "a", {}, 0 / 0, true, 1e308, nil, -1 }
local argumentKinds = {
    all(nil), all("x"), all(""), all({}), all(0 / 0), all(1e308), all(-1e308), all(2 ^ 63), all(-2 ^ 31 - 1), all(true),
    all(false), all(function() error("called back") end), all(Vector3.One), function(i) return mixed[i] end,
}

local function hammer(call, names, skip)
    for name in names:gmatch("%S+") do
        if not never[name] and not skip[name] then
            for count = 0, MOST_ARGUMENTS do
                for _, kind in ipairs(argumentKinds) do
                    local arguments = {}
                    for i = 1, count do arguments[i] = kind(i) end
                    pcall(call, name, unpack(arguments, 1, count))
                end
            end
        end
    end
end

local function everything(skip)
    local instance = Export2Lua()
    hammer(function(name, ...) return GlobalExport[name](...) end, raw, skip)
    hammer(function(name, ...) return instance[name](instance, ...) end, members, skip)
    hammer(function(name, ...) return instance[name](...) end, members, skip)
    hammer(function(name, ...) return Export2Lua[name](...) end, typed, skip)
end

everything(beforeLogin)
Export2Lua.StartDispatch()
assert(Sample.Login("Fuzz"))
assert(Driver.WaitUntil(Sample.InWorld, 120), "the world was not entered")
everything({})
Driver.Wait(1)
