-- What the menus say about the two jobs. A job's id is that of its model.
local Jobs = {
    {
        id = 2, name = "Swordsman", role = "Stands in the front", pose = "Attack4",
        text = "Wades in with a three-stroke combo, whirls through crowds and shrugs off what would fell a boar.",
        talents = { { "Strength", 0.9 }, { "Defence", 0.8 }, { "Reach", 0.3 }, { "Magic", 0.2 } },
        outfits = { "Traveller", "Knight", "Groom" },
    },
    {
        id = 3, name = "Mage", role = "Strikes from afar", pose = "Attack5",
        text = "Calls down fire, meteors and lightning, and blinks away before anything gets close.",
        talents = { { "Strength", 0.25 }, { "Defence", 0.4 }, { "Reach", 0.9 }, { "Magic", 1 } },
        outfits = { "Adept", "Frost", "Bride" },
    },
}

function Jobs.WithId(id)
    for _, job in ipairs(Jobs) do
        if job.id == id then return job end
    end
end

return Jobs
