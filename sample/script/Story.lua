-- How far the hero has come, as the server keeps it: the monsters that it has slain and the errands that it has run.
Story = { kills = {}, handed = {} }

function Story.Kills(monsterId) return Story.kills[monsterId] or 0 end

function Story.HasHandedOver(itemId) return Story.handed[itemId] == true end

-- Gives one of the townsfolk what it asked for; the server answers with the bag and the story.
function Story.HandOver(npcId, itemId) Network.Send("HandOver", npcId, itemId) end

Events.On("Story", function(kills, handed)
    Story.kills, Story.handed = {}, {}
    for _, kill in ipairs(kills) do Story.kills[kill[1]] = kill[2] end
    for _, item in ipairs(handed) do Story.handed[type(item) == "table" and item[1] or item] = true end
    Events.Raise("StoryChanged")
end)

Events.On("ConnectionLost", function() Story.kills, Story.handed = {}, {} end)

return Story
