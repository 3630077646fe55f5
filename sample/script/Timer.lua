-- Calls functions later, in game time.
Timer = {}

local waiting = {}
local running = false

local function update()
    if #waiting == 0 then return end
    for i, timer in ipairs(waiting) do
        if timer.time < Time.Now then
            table.remove(waiting, i)
            timer.act()
            return update()
        end
    end
end

-- At least a frame passes first. Main thread only.
function Timer.After(seconds, act)
    if not running then
        running = true
        Stage.Find("GameManager"):Add(UpdateComponent).OnLuaUpdateHandle = update
    end
    table.insert(waiting, { time = Time.Now + seconds, act = act })
end

return Timer
