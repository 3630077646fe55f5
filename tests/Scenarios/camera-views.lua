-- options: --speed 8
-- The follow camera keeps the hero in view on the square and along the town's western streets, zoomed fully out and fully in,
-- and turned through eight headings at each zoom, as a player's drag turns it. At each stop, of the pixels that hiding the
-- hero's model changes with the scenery hidden as well, hiding it must change at least 40% with the scenery shown. With
-- VELMORAND_PICTURES set, it keeps a picture of each stop and heading. camera-views-south.lua and camera-views-north.lua walk
-- the rest of the town.
local Views = setfenv(assert(loadfile("tests/Scenarios/support/CameraViews.lua")), getfenv(1))()
local await, LONG, position, check = Views.await, Views.LONG, Views.position, Views.check

Views.enter()
Views.checkBothZooms("square")

-- One who walks from the square zoomed in comes out of the close-up with the square's lower view, which the streets' volume,
-- entered meanwhile, has not replaced: at the inn's door it looks over the inn at some headings.
Views.zoomIn()
Views.goTo(130, 133)
Views.zoomOut()
Views.checkHeadings("inn-door-from-square", "out")

-- The elder's way to the jellies, a few steps after it has begun, where the square's view gives way to the streets'.
local dialogue
Events.On("DialogueOpened", function(opened) dialogue = opened end)
Export2Lua.TrackNpc(1)
await("the elder does not talk", function() return dialogue end, LONG)
-- She stands where the hero comes to talk, so a close-up may show her in front of it.
check("elder", "out")
local start = position()
dialogue.choices[1].act()
await("the way to the jellies does not start", function() return position().x < start.x - 3 end, LONG)
Export2Lua.StopPathing()
assert(not Export2Lua.GetAutoFightState(), "the way to the jellies fights on its own")
-- Where the way stops depends on the frames, so only the view that it walks in is looked at: a close-up there may face a lamp.
check("jellies-run", "out")

-- In the order in which a player would come by them. Those behind the houses and the trees stand on the first ground that
-- walkers may take behind them, where a view over their roofs and crowns would lose one first.
Views.walk({
    { "west-road", 122, 138 }, { "hall-door", 112, 137 }, { "jellies", 101, 134 }, { "hall-west", 108, 126 },
    { "herb", 106, 119 }, { "behind-hall", 112, 111 },
})
