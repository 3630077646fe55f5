-- The calls between the scripts and the game server, as { name, signature }. A call's id is its place in its list.
-- The server has the same lists, and refuses a login whose checksums of them differ.
local ECHO = "CcHhIidbsSt{i}T{ist{h}}pP"

return {
    ToServer = {
        { "Login", "sII" },             -- name, checksums of the two lists
        { "Echo", ECHO },
        { "Stage", "s" },               -- the name of an event
    },
    FromServer = {
        { "LoginResult", "CIs" },       -- 0 or why not, player id, name
        { "Echo", ECHO },
        { "PlayersOnline", "T{Is}" },   -- id and name of each
    },
}
