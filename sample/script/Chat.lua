-- What players write and record. A line is { speaker, text, voice, seconds, mine }; voice is nil for plain text.
Chat = { lines = {} }

local MAX_LINES = 100
local BUBBLE_SECONDS = 5

-- ":name:" in a line. A speech bubble has no pictures, so it shows each as the face that people type.
Chat.Emotes = {
    { name = "smile", number = 1, face = ":)" }, { name = "laugh", number = 2, face = ":D" },
    { name = "wink", number = 3, face = ";)" }, { name = "sad", number = 4, face = ":(" },
    { name = "angry", number = 5, face = ">:(" }, { name = "wow", number = 6, face = ":O" },
    { name = "heart", number = 500, face = "♥" }, { name = "star", number = 501, face = "★" },
}

local faces = {}
for _, emote in ipairs(Chat.Emotes) do faces[emote.name] = emote.face end

function Chat.Send(text)
    if text:find("%S") then Network.Send("Chat", text, "", 0) end
end

-- Call it once the recording has been uploaded; others play it with Export2Lua.QueueVoicePlay.
function Chat.SendVoice(voiceId, seconds, text) Network.Send("Chat", text or "", voiceId, math.ceil(seconds)) end

-- A speech bubble shows other people's tags as they typed them. The markup is made here rather than by Text.Escape, so that a
-- line that nobody has said before reaches the bubble without the client making a string of it.
local function plain(text) return (text:gsub("<", "<lt>"):gsub(":(%a+):", faces)) end

local online = {}       -- the names of those who play, by name; the server's own people are not among them

Events.On("PlayersOnline", function(players)
    online = {}
    for _, player in ipairs(players) do online[player[2]] = true end
end)

-- What the server's own people say is heard around them, in bubbles: in the chat box it would push players' lines away.
Events.On("Chat", function(actorId, speaker, text, voiceId, seconds)
    local line = { speaker = speaker, text = text, seconds = seconds, mine = speaker == Network.playerName }
    if voiceId ~= "" then line.voice = voiceId end
    if text ~= "" then Export2Lua.ActorSay(actorId, plain(text), BUBBLE_SECONDS, 0, 1, 0) end
    if not online[speaker] and not line.mine then return Events.Raise("Overheard", line) end
    table.insert(Chat.lines, line)
    if #Chat.lines > MAX_LINES then table.remove(Chat.lines, 1) end
    Events.Raise("ChatLine", line)
end)

return Chat
