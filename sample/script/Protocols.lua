-- The calls between the scripts and the game server, as { name, signature }. A call's id is its place in its list.
-- The server has the same lists, and refuses a login whose checksums of them differ.
local ECHO = "CcHhIidbsSt{i}T{ist{h}}pP"

return {
    ToServer = {
        { "Login", "sII" },             -- name, checksums of the two lists
        { "Echo", ECHO },
        { "Stage", "s" },               -- the name of an event
        { "Play", "H" },                -- job
        { "Arrived", "" },              -- the scene has loaded
        { "Travel", "H" },              -- scene
        { "Revive", "b" },              -- on the spot, or at the scene's start
        { "Ride", "b" },                -- mounted
        { "PickUp", "I" },              -- drop
        { "Use", "H" },                 -- item
        { "Sit", "" },
        { "Dig", "" },
        { "Gather", "I" },              -- gathering point
        { "Fish", "C" },                -- step; 0 ends it
        { "Chat", "SsC" },              -- text, voice id, seconds of voice
        { "Watch", "b" },               -- a cutscene plays, or has ended
        { "HandOver", "HH" },           -- to whom of the townsfolk, which item
        { "Look", "h" },                -- the way that the view looks along the ground, in degrees from x towards z
    },
    FromServer = {
        { "LoginResult", "CIsH" },      -- 0 or why not, player id, name, the job of its character
        { "Echo", ECHO },
        { "PlayersOnline", "T{Is}" },   -- id and name of each
        { "EnterScene", "Hdd" },        -- scene, x, z
        { "Entered", "" },              -- the character has been described
        { "Area", "HC" },               -- id, index in its scene
        { "Weather", "H" },
        { "Progress", "HHIII" },        -- job, level, exp, exp needed, exp just gained
        { "Bag", "T{HI}" },             -- item and count of each stack
        { "ItemGained", "HI" },         -- item, count
        { "Died", "s" },                -- the killer's name
        { "Revived", "" },
        { "Gathered", "I" },            -- gathering point
        { "Chat", "IsSsC" },            -- actor, name, text, voice id, seconds of voice
        { "Cutscene", "H" },            -- to play; 0 stops the one that plays
        { "Duel", "Is" },               -- the opponent and its name; 0 when it is over
        { "Refused", "s" },             -- why a request did nothing
        { "Shape", "H" },               -- seconds that the character keeps a monster's shape; 0 when it has its own again
        { "Story", "T{HI}T{H}" },       -- the monsters slain, by id and count; the items handed over
        { "Notice", "s" },              -- something the player should know
    },
}
