-- options: --speed 8
-- The follow camera keeps the hero in view at the market, along the east road to the pier, and among the forge, the birches
-- and the green north of the square, at eight headings fully zoomed out and fully in (see camera-views.lua).
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()

Views.enter()
Views.walk({
    { "market", 135, 131 }, { "east-road", 156, 138 }, { "pier", 166, 132 }, { "farmhouse-east", 158, 131 },
    { "north-road", 135, 160 }, { "forge", 128, 151 }, { "behind-forge", 126, 147 }, { "birches", 124, 162 },
    { "green", 135, 166 }, { "mill-road", 142, 182 },
})
