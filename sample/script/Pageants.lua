-- What the server can stage where the hero stands, and what the framework asks of the scripts while it plays.
require "ui/Duel"

local WEDDING, CARRIAGE, CARRIAGE_TITLE_HEIGHT, WEDDING_OUTFIT, ATTENDANT = 241, 2, 3.8, 2, 242
local BOSS_TOMBSTONE = 1        -- the kind of show object whose config id is the boss's

-- The Events screen lists them in this order.
Sample.Events = {
    { name = "wedding", title = "A wedding", text = "A bridal carriage circles the green south of the square." },
    { name = "escort", title = "A supply run", text = "Goblins fall upon a cart. Its carter could use a hand." },
    { name = "arena", title = "A duel", text = "An arena champion challenges you, while two others spar." },
    { name = "transform", title = "Goblin shape", text = "You and a friend take a goblin's shape for a while." },
    { name = "bonfire", title = "A bonfire", text = "Travellers sit by a fire, and a roast turns on its spit." },
    { name = "rain", title = "A shower", text = "Rain clouds gather over your head, and yours alone." },
    { name = "cutscene", title = "A memory", text = "Watch a short scene, or skip it." },
    { name = "boss", title = "Cinderhorn", text = "The highland's boss waits ahead. Strike it, or come near." },
    { name = "crowd", title = "A great battle", text = "Two hundred fighters and monsters clash around you." },
    { name = "companion", title = "A companion", text = "Rowan the ranger follows you and fights at your side." },
    { name = "totems", title = "Totems", text = "Three totems rise in a ring around you." },
    { name = "offline", title = "Players away", text = "The figures of offline players stand in a row before you." },
    { name = "tombstone", title = "A tombstone", text = "A boss's grave, counting down to its return." },
    { name = "helper", title = "Lost Pip", text = "The lost child tags along, and hides when Pip is near." },
    { name = "clear", title = "Clear", text = "Take away whatever was staged." },
}

-- The wedding's stages: what the procession wears, on which mount, and who sits on it.
-- Each answers its values one by one: body, back, weapon, mount and the height of the title on it; the attendants by seat.
function GetDressIdsById(monsterId)
    if monsterId == WEDDING then return WEDDING_OUTFIT, 0, 0, CARRIAGE, CARRIAGE_TITLE_HEIGHT end
end

function GetJiaofuMon(monsterId)
    if monsterId == WEDDING then return ATTENDANT, ATTENDANT, ATTENDANT, ATTENDANT end
end

function GetFollowState(monsterId) return monsterId == WEDDING end

function GetSceneShowName(kind, configId)
    if kind == BOSS_TOMBSTONE then return configId end
    return 0
end
