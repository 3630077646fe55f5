-- options: --speed 8
-- The follow camera keeps the hero in view behind the houses south of the square and along the road to the gate, at eight
-- headings fully zoomed out and fully in (see camera-views.lua).
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()

Views.enter()
Views.walk({
    { "behind-inn", 122, 109 }, { "behind-farmhouse", 128, 109 }, { "farmhouse", 131, 113 }, { "inn-corner", 132, 119 },
    { "south-road", 135, 122 }, { "town-end", 135, 108 }, { "bridge", 132, 92 }, { "gate-road", 132, 74 }, { "gate", 133, 62 },
})
