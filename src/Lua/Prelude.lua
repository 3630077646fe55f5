-- The half of the binding that has to be Lua: only Lua code may raise an error or run a metamethod, because the long jump
-- of an error must never cross a managed frame.
local error, pcall, rawset, setmetatable, tostring, type = error, pcall, rawset, setmetatable, tostring, type
local traceback, create, resume, byte = debug.traceback, coroutine.create, coroutine.resume, string.byte
local baseLoad, baseLoadstring = load, loadstring
local concat = table.concat

-- The host's pattern functions, once connected: a check must not use the string table, which scripts can change.
local find, gsub

local prelude = { Traceback = traceback }

local function finish(succeeded, ...)
    if succeeded then return ... end
    error((...), 0)
end

-- A managed function answers true and its results, or false and a message.
function prelude.Wrap(managed)
    return function(...) return finish(managed(...)) end
end

-- One that always answers as many results answers only them, and a message after them when it failed: a call costs no second
-- function and no status to insert.
function prelude.WrapNone(managed)
    return function(...)
        local failure = managed(...)
        if failure then error(failure, 0) end
    end
end

function prelude.WrapOne(managed)
    return function(...)
        local value, failure = managed(...)
        if failure then error(failure, 0) end
        return value
    end
end

function prelude.AddTraceback(message) return traceback(tostring(message), 2) end

function prelude.Get(value, key) return value[key] end

function prelude.Set(value, target, key) target[key] = value end

function prelude.WeakValues() return setmetatable({}, { __mode = "v" }) end

-- The members of one kind, bound when a script first names them; false stands for "no such member".
local function members(bind, kind)
    return setmetatable({}, {
        __index = function(known, name)
            if type(name) ~= "string" then return false end
            local member = bind(kind, name) or false
            known[name] = member
            return member
        end,
    })
end

local function refuse(what, typeName, key)
    error(("%s has no %s '%s'"):format(typeName, what, tostring(key)), 3)
end

-- The global table of a bound type: its static members, and its constructors when called.
function prelude.NewClass(typeName, bind)
    local functions, getters, setters = members(bind, "Function"), members(bind, "StaticGetter"), members(bind, "StaticSetter")
    return setmetatable({}, {
        __index = function(class, key)
            local getter = getters[key]
            if getter then return getter() end
            local found = functions[key]
            if not found then return nil end
            rawset(class, key, found)
            return found
        end,
        __newindex = function(_, key, value)
            local setter = setters[key] or refuse("writable member", typeName, key)
            setter(value)
        end,
        __call = function(_, ...)
            local construct = functions[".ctor"] or error(typeName .. " cannot be constructed", 2)
            return construct(...)
        end,
        __tostring = function() return typeName end,
        __metatable = typeName,
    })
end

local operators = {
    __add = "op_Addition", __sub = "op_Subtraction", __mul = "op_Multiply", __div = "op_Division", __eq = "op_Equality",
}

-- The metatable of a type's instances: userdata when `release` is given, otherwise tables that are copied by value.
function prelude.NewMetatable(typeName, bind, describe, release)
    local methods, getters, setters = members(bind, "Method"), members(bind, "Getter"), members(bind, "Setter")
    local meta = { __tostring = describe, __gc = release, __metatable = typeName }

    function meta.__index(self, key)
        local method = methods[key]
        if method then return method end
        local getter = getters[key]
        if getter then return getter(self) end
        local item = release and type(key) == "number" and methods.get_Item
        if item then return item(self, key) end
    end

    if release then
        function meta.__newindex(self, key, value)
            local setter = setters[key]
            if setter then return setter(self, value) end
            local item = type(key) == "number" and methods.set_Item or refuse("writable member", typeName, key)
            item(self, key, value)
        end
        function meta.__len(self) return (getters.Count or refuse("member", typeName, "Count"))(self) end
        return meta
    end

    local functions = members(bind, "Function")
    for event, name in pairs(operators) do meta[event] = functions[name] or nil end
    function meta.__unm(self) return (functions.op_UnaryNegation or refuse("operator", typeName, "-"))(self) end
    return meta
end

-- A name of the scripts' own tree: neither rooted nor climbing out of it.
local function isScriptName(name)
    return type(name) == "string" and name ~= "" and not find(name, "^[/\\]") and not find(name, "^%a:")
        and not find("/" .. gsub(name, "\\", "/") .. "/", "/%.%./")
end

-- The game's scripts come from a server, so they reach no program, file or native code and nothing of the interpreter's
-- insides: os keeps its clock and dates, debug its traceback, package no native loading, the files that loadfile and dofile
-- read are the scripts that require finds, and no chunk is bytecode, which Lua 5.1 runs without verifying it.
local function confine(findModule, binaryRefusal)
    package.loadlib = nil
    os = { clock = os.clock, date = os.date, difftime = os.difftime, time = os.time }
    debug = { traceback = traceback }
    package.loaded.os, package.loaded.debug = os, debug

    local function isBinary(piece) return type(piece) == "string" and byte(piece, 1) == 27 end

    function loadstring(text, name)
        if isBinary(text) then return nil, binaryRefusal end
        return baseLoadstring(text, name)
    end

    -- The interpreter tells bytecode by the first byte of the first piece, however the reader cuts the chunk.
    function load(reader, name)
        if type(reader) ~= "function" then return baseLoad(reader, name) end
        local first = true
        return baseLoad(function()
            local piece = reader()
            if first then
                first = false
                if isBinary(piece) then error(binaryRefusal, 0) end
            end
            return piece
        end, name)
    end

    function loadfile(name)
        if not isScriptName(name) then return nil, ("cannot open %s: not one of the game's scripts"):format(tostring(name)) end
        local found, chunk = pcall(findModule, name)
        if not found then return nil, chunk end
        if type(chunk) ~= "function" then return nil, "cannot open " .. name .. chunk end
        return chunk
    end

    function dofile(name)
        local chunk, failure = loadfile(name)
        if not chunk then error(failure, 2) end
        return chunk()
    end

    -- Nothing repeated is nothing, however often: the library counts through the whole number in native code, where no stall
    -- report sees it, so that string.rep("", 1e15) would hold the game for days. Other text meets the memory bound soon enough.
    local rep, format, tonumber = string.rep, string.format, tonumber
    local function checked(value, index, expected, kind)
        if kind ~= expected then
            error(format("bad argument #%d to 'rep' (%s expected, got %s)", index, expected, kind), 3)
        end
        return value
    end
    function string.rep(...)
        local text, count = ...
        local given = select("#", ...)
        -- As the library takes them: a number for the text, a numeral for the count.
        text = checked(text, 1, "string", given < 1 and "no value" or type(text) == "number" and "string" or type(text))
        count = checked(count, 2, "number", tonumber(count) and "number" or given < 2 and "no value" or type(count))
        if text == "" then return "" end
        return rep(text, count)
    end
end

-- Modules come from the host's loader alone, and `print` goes to the host.
function prelude.Connect(findModule, write, binaryRefusal)
    package.loaders = { package.loaders[1], findModule }
    function print(...)
        local texts = {}
        for i = 1, select("#", ...) do texts[i] = tostring((select(i, ...))) end
        write(concat(texts, "\t"))
    end
    confine(findModule, binaryRefusal)
end

-- The standard coroutine.wrap drops the stack of a coroutine that fails.
local function resumed(thread, succeeded, ...)
    if succeeded then return ... end
    local message = ...
    error(type(message) == "string" and traceback(thread, message) or message, 0)
end

function coroutine.wrap(body)
    local thread = create(body)
    return function(...) return resumed(thread, resume(thread, ...)) end
end

-- Patterns are matched by the host, under a bound on the work; what calls back into a script stays here, so that its errors
-- and its stack are its own. A search from a position answers the match's first and last position and then its captures.
-- The host's functions answer false and a message when they fail, and their results otherwise, whose first is never false.
function prelude.Patterns(hostFind, hostMatch, substitute, newIteration, nextForSubstitution, fill)
    local sub, tonumber, floor, ceil = string.sub, tonumber, math.floor, math.ceil

    local function checked(first, ...)
        if first == false then error((...), 0) end
        return first, ...
    end

    function string.find(...) return checked(hostFind(...)) end
    function string.match(...) return checked(hostMatch(...)) end

    local function checkText(name, index, value, level)
        local kind = type(value)
        if kind == "number" then return tostring(value) end
        if kind ~= "string" then
            error(("bad argument #%d to '%s' (string expected, got %s)"):format(index, name, kind), level)
        end
        return value
    end

    -- The host's search keeps its own place: where the next match may begin, which stays where it was once there is none.
    -- A loop is what scripts run most: for the usual one or two values the host finds several matches at a time, and a step
    -- between takes the next from the table without crossing into the host.
    function string.gmatch(text, pattern)
        local found, results = newIteration(text, pattern)
        if found == false then error(results, 0) end
        -- The matches in the table follow its four slots of the host's own, the last of which is the slot last taken; false
        -- after them says that no more follow, nil that the host is to find more.
        if results == 1 then
            return function()
                local at = found[4] + 1
                local value = found[at]
                if value then
                    found[4] = at
                    return value
                end
                if value == false then return end
                local filled, failure = fill(found)
                if filled == false then error(failure, 0) end
                value = found[5]
                if value then found[4] = 5 return value end
            end
        elseif results == 2 then
            return function()
                local at = found[4] + 2
                local first = found[at - 1]
                if first then
                    found[4] = at
                    return first, found[at]
                end
                if first == false then return end
                local filled, failure = fill(found)
                if filled == false then error(failure, 0) end
                first = found[5]
                if first then found[4] = 6 return first, found[6] end
            end
        end
        return function() return checked(found()) end
    end

    -- What a match is replaced by: the function's or the table's answer, or the match itself for nil or false.
    local function replaced(replacement, calls, whole, ...)
        local value
        if calls then value = replacement(...) else value = replacement[(...)] end
        if not value then return whole end
        local kind = type(value)
        if kind ~= "string" and kind ~= "number" then error(("invalid replacement value (a %s)"):format(kind), 5) end
        return value
    end

    local function matched(text, replacement, calls, first, final, ...)
        if not first then return nil end
        return first, final, replaced(replacement, calls, sub(text, first, final), ...)
    end

    local function substituteBy(text, pattern, replacement, limit)
        text, pattern = checkText("gsub", 1, text, 4), checkText("gsub", 2, pattern, 4)
        local most = limit == nil and #text + 1 or tonumber(limit)
        if not most then
            error(("bad argument #4 to 'gsub' (number expected, got %s)"):format(type(limit)), 4)
        end
        most = most >= 0 and floor(most) or ceil(most)
        local calls, anchored, pieces, count, position = type(replacement) == "function", byte(pattern, 1) == 94, {}, 0, 1
        local length = #text
        while count < most do
            local first, final, value = matched(text, replacement, calls, checked(nextForSubstitution(text, pattern, position)))
            if not first then break end
            count = count + 1
            pieces[#pieces + 1] = sub(text, position, first - 1)
            pieces[#pieces + 1] = value
            if final >= first then
                position = final + 1
            else
                pieces[#pieces + 1] = sub(text, first, first)
                position = first + 1
            end
            if anchored or position > length + 1 then break end
        end
        pieces[#pieces + 1] = sub(text, position)
        return concat(pieces), count
    end

    function string.gsub(text, pattern, replacement, limit)
        local kind = type(replacement)
        if kind == "function" or kind == "table" then
            local result, count = substituteBy(text, pattern, replacement, limit)
            return result, count
        end
        local result, count = substitute(text, pattern, replacement, limit)
        if result == false then error(count, 0) end
        return result, count
    end
    find, gsub = string.find, string.gsub
end

-- A proxy would give scripts finalisers, whose errors are raised inside whatever call happens to allocate.
newproxy = nil

-- The interpreter counts unpack's range in a C int: for the widest ranges the count wraps, and it pushes values past the end of
-- its stack until the process dies. The range is checked here first, as the library means to check it.
do
    local baseUnpack, tonumber, floor, ceil, format = unpack, tonumber, math.floor, math.ceil, string.format
    local MostResults = 7990

    local function bound(value, index, fallback)
        if value == nil then return fallback end
        local number = tonumber(value)
        if not number then
            error(format("bad argument #%d to 'unpack' (number expected, got %s)", index, type(value)), 3)
        end
        return number >= 0 and floor(number) or ceil(number)
    end

    function unpack(list, first, last)
        if type(list) ~= "table" then
            error(format("bad argument #1 to 'unpack' (table expected, got %s)", list == nil and "no value" or type(list)), 2)
        end
        local i, e = bound(first, 2, 1), bound(last, 3, #list)
        -- NaN fails the test, and so is refused as well. The interpreter's own stack holds no more than 8000 values.
        if not (i > e or e - i < MostResults) then error("too many results to unpack", 2) end
        return baseUnpack(list, i, e)
    end
end

return prelude
