-- The way into the game and out of it, for the screens and for scenarios.
Sample = {}

local SWORDSMAN = 2

local wantedJob     -- to be played as soon as the login is through

-- Enters the world after Network.Login. A character of that name and job goes on where it was; any other starts anew.
function Sample.Play(job) Network.Send("Play", job) end

-- Logs in and plays. The job is by default that of the name's character, or else the swordsman's.
function Sample.Login(name, job, address)
    if not Network.Login(name, address) then return false end
    wantedJob = job or 0
    return true
end

function Sample.Logout() Network.Logout() end

function Sample.InWorld() return World.entered end

function Sample.SceneId() return World.sceneId end

-- The server puts what it stages ahead of the hero as the user sees it, so it is told first which way the view looks.
function Sample.Stage(event)
    local camera = Camera.Main
    local ahead = camera and camera.Node.Forward
    if ahead and (ahead.x ~= 0 or ahead.z ~= 0) then
        Network.Send("Look", math.floor(math.deg(math.atan2(ahead.z, ahead.x)) + 0.5))
    end
    Network.Send("Stage", event)
end

Events.On("LoginFailed", function() wantedJob = nil end)

Events.On("LoggedIn", function(_, _, knownJob)
    local job = wantedJob
    wantedJob = nil
    if job == 0 then job = knownJob ~= 0 and knownJob or SWORDSMAN end
    if job then Sample.Play(job) end
end)

return Sample
