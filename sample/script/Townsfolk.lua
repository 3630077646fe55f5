-- What the NPCs say. A dialogue is { name, title, text, choices }, and each choice { text, act }.
local VALLEY, HIGHLAND = 1, 2
local ELDER, HERB, CRYSTAL = 1, 1, 2
local SKY_CRYSTAL = 17          -- the item that a crystal node yields
local READY_FOR_HEIGHTS = 5     -- the level at which the elder sends the hero on
local TASK_OFFERED = 1          -- the mark over an NPC's head

local function goTo(text, sceneId, x, z, arrived)
    return { text = text, act = function() Export2Lua.TrackScene(sceneId, x, z, arrived) end }
end

local function gather(text, x, z, kind)
    return goTo(text, VALLEY, x, z, function() GlobalExport.TrackNearestCollection(kind, 1) end)
end

local TO_JELLIES, TO_HEIGHTS = goTo("Lead me to the jellies", VALLEY, 101, 134), goTo("Lead me to the Heights", HIGHLAND, 60, 96)

-- What somebody says may follow how far the hero has come: a function gives the talk for now.
local TALK = {
    function()
        if Hero.level >= READY_FOR_HEIGHTS then
            return { "You have outgrown our jellies. Cinder Heights is waiting, and so are we: come back to us in one piece.",
                TO_JELLIES, TO_HEIGHTS }
        elseif Hero.level > 1 or Hero.exp > 0 then
            return { "The jellies know your name now. Keep at it; at level " .. READY_FOR_HEIGHTS
                .. " you will be ready for the Heights.", TO_JELLIES, TO_HEIGHTS }
        end
        return { "Welcome to Amberdale, traveller. Something has woken on Cinder Heights, and the wild things grow bold. "
            .. "Try your arm on the jellies before you go up there. Whoever strikes a beast first wins what it drops: a gold chest "
            .. "over a name tells who that is.", TO_JELLIES, TO_HEIGHTS }
    end,
    function()
        if Bag.Count(SKY_CRYSTAL) > 0 then
            return { "Sky crystal! I can hear it hum from here. Keep it safe in your bag until my new furnace is built." }
        end
        return { "Look in your bag: I have left you my best work. Bring me sky crystal, and we are even.",
            gather("Where is the crystal?", 147, 110, CRYSTAL) }
    end,
    { "Sit down for a while, and your wounds will close. They say the old folk buried their coins all over the square.",
        { text = "Dig right here", act = function() Pastimes.Dig() end } },
    { "The road runs on to the gate. Boars to one side, goblins beyond them, and the goblins do not wait to be asked.",
        goTo("I will see to the boars", VALLEY, 108, 110), goTo("Lead me to the gate", VALLEY, 133, 62) },
    { "There is a chest on the island! You can jump there over the stone, if you start at the right spot.",
        goTo("Show me the spot", VALLEY, 188, 156) },
    { "Walk to the end of the pier and cast your line. Patience does the rest.",
        { text = "Go fishing", act = function() Pastimes.Fish() end } },
    { "Moonpetal grows just behind my garden. It mends small hurts.", gather("Pick some", 110, 145, HERB) },
    { "Cinderhorn waits in the ring of stones. When the ground glows red, be somewhere else.",
        goTo("Lead me to it", HIGHLAND, 60, 54), goTo("Lead me back to town", VALLEY, 135, 145) },
}

local talking       -- the NPC whose dialogue is open
local elder         -- the elder's global id, until she has been spoken to
local metElder = false

function OpenNpcDialoguePanel(npcId)
    local npc, talk = Tables.npcs[npcId], TALK[npcId]
    if not talk then return end
    if type(talk) == "function" then talk = talk() end
    talking = npcId
    if npcId == ELDER and elder then
        Export2Lua.UpdateNpcState(elder, 0, true)
        elder, metElder = nil, true
    end
    Events.Raise("DialogueOpened", { name = npc.sName, title = npc.sTitle, text = talk[1], choices = { unpack(talk, 2) } })
end

function PlayerLeaveNpc(npcId)
    if npcId ~= talking then return end
    talking = nil
    Events.Raise("DialogueClosed")
end

function NpcAppear(globalId, npcId)
    if npcId ~= ELDER or metElder then return end
    elder = globalId
    Export2Lua.UpdateNpcState(globalId, TASK_OFFERED, true)
end

function NpcDisappear(_, npcId) PlayerLeaveNpc(npcId) end
