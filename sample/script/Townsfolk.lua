-- What the NPCs say. A dialogue is { name, title, text, choices }, and each choice { text, act }.
-- What somebody says follows how far the hero has come, and whoever asked for something takes it when the hero carries it.
local VALLEY, HIGHLAND = 1, 2
local ELDER, BORIN, TILDA, ROE, PIP, WICK, SORREL, ANSA = 1, 2, 3, 4, 5, 6, 7, 8
local HERB, CRYSTAL = 1, 2                  -- gathering points
local BOAR, CINDERHORN = 102, 110           -- monsters
local BOARS_FOR_ROE = 3
local READY_FOR_HEIGHTS = 5     -- the level at which the elder sends the hero on
-- The marks over an NPC's head: it has news for the hero, or the hero carries what it asked for.
local NO_MARK, NEWS, ERRAND_READY = 0, 1, 3

local function goTo(text, sceneId, x, z, arrived)
    return { text = text, act = function() Export2Lua.TrackScene(sceneId, x, z, arrived) end }
end

local function gather(text, x, z, kind)
    return goTo(text, VALLEY, x, z, function() GlobalExport.TrackNearestCollection(kind, 1) end)
end

local TO_JELLIES, TO_HEIGHTS = goTo("Lead me to the jellies", VALLEY, 101, 134), goTo("Lead me to the Heights", HIGHLAND, 60, 96)
local TO_BOARS, TO_GATE = goTo("I will see to the boars", VALLEY, 108, 110), goTo("Lead me to the gate", VALLEY, 133, 62)

-- What each of the townsfolk asks for, and says once it has it. The server keeps the same list, with the rewards.
local ERRANDS = {
    [BORIN] = {
        { item = 17, thanks = "Sky crystal! I can hear it hum. My new furnace will sing with it: take these coins for your trouble." },
        { item = 43, thanks = "A good tusk, that. It will make a handle for somebody's knife." },
    },
    [ROE] = {
        { item = 25, thanks = "My dirk, back and sharp. Here, a potion for the road: the guard has plenty." },
        { item = 45, thanks = "A wolf pelt! The night watch will be glad of it." },
    },
    [PIP] = { { item = 24, thanks = "My sword! You can have my lucky stone for it. Mind, it is amber!" } },
    [WICK] = { { item = 42, thanks = "A golden trout, from my own pier! Forty years I have waited for that one. Take this moonstone: "
        .. "it glows on the nights when they bite." } },
    [SORREL] = {
        { item = 46, thanks = "Moonpetal, and fresh. Here is a cup of tea from yesterday's: it mends more than it tastes." },
        { item = 44, thanks = "Spore caps! Held far away from the nose, they make a fine salve. Take this water from the spring." },
    },
    [ANSA] = { { item = 32, thanks = "Letters from home! I had given up on them. Keep this elixir: up here you will need it." } },
}

-- The errands of an NPC that the hero can run now.
local function runnable(npcId)
    local ready = {}
    for _, errand in ipairs(ERRANDS[npcId] or {}) do
        if Bag.Count(errand.item) > 0 and not Story.HasHandedOver(errand.item) then table.insert(ready, errand) end
    end
    return ready
end

local function boarsDone() return Story.Kills(BOAR) >= BOARS_FOR_ROE end

local function bossSlain() return Story.Kills(CINDERHORN) > 0 end

-- Each answers { key, text, choices... }. A key marked as news shows a mark over the head until the hero has heard it.
local TALK = {
    [ELDER] = function()
        if bossSlain() then
            return { key = "victory", news = true,
                "Cinderhorn has fallen, and the Heights are quiet again. Amberdale owes you more than it can say: our door is "
                .. "always open to you.", TO_JELLIES, TO_HEIGHTS }
        elseif Hero.level >= READY_FOR_HEIGHTS then
            return { key = "heights", news = true,
                "You have outgrown our jellies. Cinder Heights is waiting, and so are we: come back to us in one piece.",
                TO_JELLIES, TO_HEIGHTS }
        elseif Hero.level > 1 or Hero.exp > 0 then
            return { key = "hunter", "The jellies know your name now. Keep at it; at level " .. READY_FOR_HEIGHTS
                .. " you will be ready for the Heights.", TO_JELLIES, TO_HEIGHTS }
        end
        return { key = "welcome", news = true,
            "Welcome to Amberdale, traveller. Something has woken on Cinder Heights, and the wild things grow bold. "
            .. "Try your arm on the jellies before you go up there. Whoever strikes a beast first wins what it drops: a gold chest "
            .. "over a name tells who that is.", TO_JELLIES, TO_HEIGHTS }
    end,
    [BORIN] = function()
        if Story.HasHandedOver(17) then
            return { key = "furnace", "The new furnace roars day and night. Bring me boar tusks, and I will make handles of them." }
        elseif Bag.Count(17) > 0 then
            return { key = "crystal", "Sky crystal! I can hear it hum from here. Give it to me, and my new furnace can be built." }
        end
        return { key = "ask", "Look in your bag: I have left you my best work. Bring me sky crystal, and we are even.",
            gather("Where is the crystal?", 147, 110, CRYSTAL) }
    end,
    [TILDA] = function()
        return { key = "rest", "Sit down for a while, and your wounds will close. They say the old folk buried their coins all over "
            .. "the square.", { text = "Dig right here", act = function() Pastimes.Dig() end } }
    end,
    [ROE] = function()
        if boarsDone() then
            return { key = "boars-done", news = true, "The boars keep to the woods now: well done. The goblins beyond the gate "
                .. "are another matter, and they do not wait to be asked.", TO_GATE }
        end
        return { key = "boars", "The road runs on to the gate. Boars to one side, goblins beyond them. Drive off "
            .. BOARS_FOR_ROE .. " of the boars for me, and bring back my dirk when you are done with it.", TO_BOARS, TO_GATE }
    end,
    [PIP] = function()
        if Bag.Count(24) > 0 and not Story.HasHandedOver(24) then
            return { key = "sword", "That is my wooden sword! Can I have it back? There is a chest on the island, too: you can jump "
                .. "there over the stone, if you start at the right spot.", goTo("Show me the spot", VALLEY, 188, 156) }
        end
        return { key = "island", "There is a chest on the island! You can jump there over the stone, if you start at the right spot.",
            goTo("Show me the spot", VALLEY, 188, 156) }
    end,
    [WICK] = function()
        return { key = "fish", "Walk to the end of the pier and cast your line. Patience does the rest, and if a golden trout "
            .. "bites, bring it to me: I will believe it when I see it.",
            { text = "Go fishing", act = function() Pastimes.Fish() end } }
    end,
    [SORREL] = function()
        if Story.HasHandedOver(46) then
            return { key = "tea", "The tea is brewing, thanks to you. Spore caps from the woods make a salve, if you come by any.",
                gather("Pick some more", 110, 145, HERB) }
        end
        return { key = "herb", "Moonpetal grows just behind my garden. It mends small hurts: bring me some, and I will brew you tea.",
            gather("Pick some", 110, 145, HERB) }
    end,
    [ANSA] = function()
        if bossSlain() then
            return { key = "victory", news = true, "Cinderhorn is gone! The watch can sleep at last. Amberdale will want to hear "
                .. "it from you.", goTo("Lead me back to town", VALLEY, 135, 145) }
        end
        return { key = "watch", "Cinderhorn waits in the ring of stones. When the ground glows red, be somewhere else.",
            goTo("Lead me to it", HIGHLAND, 60, 54), goTo("Lead me back to town", VALLEY, 135, 145) }
    end,
}

local talking       -- the NPC whose dialogue is open
local awaited       -- the errand handed over, whose thanks wait for the server to take the item
local shown = {}    -- the global id of each NPC in the scene, by its id

local function heardKey(npcId) return ("heard/%s/%d"):format(Hero.name or "", npcId) end

local function hasNews(npcId, talk)
    return talk.news and Export2Lua.GetLocalData(heardKey(npcId), "") ~= talk.key
end

local function markOf(npcId)
    if not Hero.job then return NO_MARK end
    if #runnable(npcId) > 0 then return ERRAND_READY end
    return hasNews(npcId, TALK[npcId]()) and NEWS or NO_MARK
end

local function mark(npcId)
    if shown[npcId] then Export2Lua.UpdateNpcState(shown[npcId], markOf(npcId), true) end
end

local function markAll()
    for npcId in pairs(shown) do mark(npcId) end
end

local function handOver(npcId, errand)
    return { text = "Give " .. Tables.npcs[npcId].sName .. " the " .. Tables.items[errand.item].sName, act = function()
        awaited = { npcId = npcId, errand = errand }
        Story.HandOver(npcId, errand.item)
    end }
end

local function thank()
    if not awaited or not Story.HasHandedOver(awaited.errand.item) then return end
    local npc, thanks, actor = Tables.npcs[awaited.npcId], awaited.errand.thanks, shown[awaited.npcId]
    awaited = nil
    Events.Raise("DialogueOpened", {
        name = npc.sName, title = npc.sTitle, text = thanks, choices = {}, actor = actor, height = npc.nHeight,
    })
end

function OpenNpcDialoguePanel(npcId)
    local npc, talk = Tables.npcs[npcId], TALK[npcId]
    if not talk then return end
    talk = talk()
    talking = npcId
    local choices = {}
    for _, errand in ipairs(runnable(npcId)) do table.insert(choices, handOver(npcId, errand)) end
    for i = 2, #talk do table.insert(choices, talk[i]) end
    if talk.news then Export2Lua.SetLocalData(heardKey(npcId), talk.key) end
    mark(npcId)
    Events.Raise("DialogueOpened", {
        name = npc.sName, title = npc.sTitle, text = talk[1], choices = choices, actor = shown[npcId], height = npc.nHeight,
    })
end

function PlayerLeaveNpc(npcId)
    if npcId ~= talking then return end
    talking = nil
    Events.Raise("DialogueClosed")
end

function NpcAppear(globalId, npcId)
    if not TALK[npcId] then return end
    shown[npcId] = globalId
    mark(npcId)
end

function NpcDisappear(_, npcId)
    shown[npcId] = nil
    PlayerLeaveNpc(npcId)
end

Events.On("StoryChanged", thank)
for _, change in ipairs { "StoryChanged", "BagChanged", "HeroChanged" } do Events.On(change, markAll) end
