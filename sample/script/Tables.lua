-- The config tables that the scripts read, each loaded when it is first used: Tables.items[2].sName.
local SOURCES = {
    areas = { "scene/sceneArea", "nId" },
    collections = { "collection/collection", "nId" },
    gates = { "scene/sceneGate", "nId" },
    items = { "itemclient/item", "nId" },
    jobs = { "skill/born_skill", "JobId" },
    monsters = { "monster/monster", "Id" },
    npcs = { "scene/sceneNpc", "nId" },
    places = { "scene/scenePlace" },        -- a list
    scenes = { "scene/scene", "nId" },
    weathers = { "weather/weather_define", "WeatherId" },
}

-- The framework leaves the key out of its row.
local function load(path, key)
    local rows = GlobalExport.LoadCSV(("configs/%s.csv"):format(path), key)
    for id, row in pairs(key and rows or {}) do row[key] = id end
    return rows
end

Tables = setmetatable({}, {
    __index = function(tables, name)
        local source = SOURCES[name] or error("there is no table " .. tostring(name), 2)
        tables[name] = load(source[1], source[2])
        return tables[name]
    end,
})

-- Answers x and z.
function Tables.Place(sceneId, name)
    for _, place in ipairs(Tables.places) do
        if place.nSceneId == sceneId and place.sName == name then return place.nPosX, place.nPosZ end
    end
end

return Tables
