-- Makes a scenario's coroutine, and the parts of Driver that let frames pass. `host` holds the rest of Driver, and `trusted`
-- the libraries in full, which the operator's scenario may have and the game's scripts may not.
return function(scenario, host, trusted)
    local Driver = setmetatable({}, { __index = host })
    local thread

    -- Given drawn, the step resumes at the end of this frame, once it has been drawn, and not with the next frame's updates.
    local function nextFrame(drawn)
        if coroutine.running() ~= thread then error("only the scenario's own coroutine can wait", 3) end
        if drawn then host.ResumeOnceDrawn() end
        coroutine.yield()
    end

    function Driver.Wait(seconds)
        local deadline = host.Now() + (seconds or 0)
        repeat nextFrame() until host.Now() >= deadline
    end

    -- Returns at the end of this frame, once it has been drawn: what is read then is what the player sees, every change of the
    -- frame placed and arranged. Read in a step, the labels over heads stand where the last frame put them, before the lines
    -- and names that this frame's updates brought.
    function Driver.WaitForDrawing() nextFrame(true) end

    -- The deadline is in the program's own time: on a busy machine what the program has to do takes the same work and more
    -- game time, and a wait for it would run out long before it stalled.
    function Driver.WaitUntil(condition, seconds)
        local deadline = host.OwnNow() + (seconds or host.DefaultTimeout)
        while not condition() do
            if host.OwnNow() >= deadline then return false end
            nextFrame()
        end
        return true
    end

    -- Returns once the press and the release have each had their frame. The press goes where this frame draws the target: read
    -- in a step, it would be where the last frame left it, before a window that places itself late in the frame moved away.
    function Driver.Click(target)
        local node = type(target) == "string" and host.Find(target) or target
        if type(node) ~= "userdata" then error("nothing to click at " .. tostring(target), 2) end
        nextFrame(true)
        local point = host.ScreenPoint(node)
        for _, phase in ipairs({ "began", "ended" }) do
            host.Touch(host.ClickFinger, phase, point.x, point.y)
            nextFrame()
        end
    end

    -- Files of the disk, as the standard loadfile and dofile read them.
    local function loadfile(path)
        local file, failure = trusted.io.open(path, "rb")
        if not file then return nil, failure end
        local source = file:read("*a")
        file:close()
        return loadstring(source, "@" .. path)
    end

    local function dofile(path)
        return assert(loadfile(path))()
    end

    -- The scenario shares the game's globals; only Driver and the libraries in full are its own.
    local own = { Driver = Driver, io = trusted.io, os = trusted.os, debug = trusted.debug, loadfile = loadfile, dofile = dofile }
    setfenv(scenario, setmetatable(own, { __index = _G, __newindex = _G }))
    thread = coroutine.create(scenario)

    -- How far the way into the world had come, for a scenario that failed before its hero stood there, whatever its own words:
    -- the step of the scripts, then the connection, the last call each way and the clocks. Content without the sample's
    -- World and Sample tables says nothing more.
    local function wayIn()
        local known, entered = pcall(function() return Sample.InWorld() end)
        if not known or entered then return "" end
        local told, step = pcall(function() return World.Step() end)
        return ("\nthe way into the world: %s; %s"):format(told and tostring(step) or "unknown", host.LoginSeen())
    end

    -- Answers nothing while the scenario waits, true when it has returned, and the traceback when it has failed.
    return function()
        local succeeded, message = coroutine.resume(thread)
        if not succeeded then return debug.traceback(thread, tostring(message) .. wayIn()) end
        if coroutine.status(thread) == "dead" then return true end
    end
end
