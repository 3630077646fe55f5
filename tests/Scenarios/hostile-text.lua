-- options: --headless --speed 2
-- A name that may not be is refused, saying why. Players' names and lines show as typed, whatever tags they hold: on the login
-- screen, in the chat and in speech bubbles.
-- The game's own markup, and the emotes that players type or pick, still work.
local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
local Markup, Place, Widgets = require "ui/Markup", require "ui/Place", require "ui/Widgets"

-- The texts that the plates' and labels' tests show too, one a line.
local HOSTILE = {}
for line in io.lines("tests/hostile-texts.txt") do table.insert(HOSTILE, line) end
assert(#HOSTILE > 0, "there are no hostile texts to try")
local NAME = "Rowan"

local lastNotice
Events.On("Notice", function(text) lastNotice = text end)

local function field(path) return Screens.shown(path):Get(InputField) end

local function saying(content)
    for _, label in ipairs(Screens.find("Login"):GetAllInTree(Text)) do
        if label.Content == content then return true end
    end
end

local function retype(input, text)
    Driver.Click(input.Node)
    input.Content = ""
    Driver.Type(text)
    Driver.Wait(0)
end

-- What each name is refused for. The field takes a name that is too long whole, says so, and never lets it go cut short.
local REFUSED = {
    { ("a"):rep(40), "A name in these letters holds 32 at most." },
    { ("\208\182"):rep(17), "A name in these letters holds 16 at most." },
    { ("\230\157\142"):rep(11), "A name in these letters holds 10 at most." },
    { ("e\204\129"):rep(11), "A name in these letters holds 10 at most." },       -- each e with its accent is one letter
    { "<size=60>Big</size>", 'A name is made of letters, and "<" is none.' },
    { "Ann99", "A name is made of letters, without digits." },
    { "Ann Lee", "A name is one word, without spaces." },
    { "Ann-Lee", 'A name is made of letters, and "-" is none.' },
    { "An\226\128\139n", "A name is made of letters, and this one holds a character that does not show." },
    { "\208\144ldric", 'A name is written in one script, and "\208\144" is Cyrillic, not Latin.' },
    { "lsolde", 'That name looks like "Isolde", which is taken.' },
}

-- The server refuses the rest, saying what is wrong, and the name stays put.
local function logIn()
    Screens.shown("Login")
    Screens.await("the loading screen stays", function() return not Driver.Find("oLoadingPanel") end, 60 * Time.Speed)
    Driver.Click(Screens.row("Login/Panel/Servers", "Amberdale"))
    local name = field("Login/Panel/Name")
    for _, refused in ipairs(REFUSED) do
        local wanted, why = refused[1], refused[2]
        retype(name, wanted)
        Screens.await("the name field did not take the whole of " .. wanted, function() return name.Content == wanted end)
        Screens.click("Login/Panel/Enter")
        Screens.await("the login of " .. wanted .. " was not refused with: " .. why, function() return saying(why) end)
        assert(name.Content == wanted, "the refused name is no longer in the field")
    end
    retype(name, NAME)
    Screens.click("Login/Panel/Enter")
    Screens.create()
end

-- A chat line's text, unwrapped. The reference of what is typed follows no tags at all.
local function newText(typed, enableRichText)
    local rich = Markup.NewText(Screens.find("Hud/Chat"), Place.TopLeft(0, 0, 100, 20))
    rich.enableRichText, rich.horizontalOverflow, rich.text = enableRichText, HorizontalOverflow.Overflow, typed
    return rich
end

local function widthOfTyped(typed)
    local rich = newText(typed, false)
    local width = rich.preferredWidth
    rich.Node:Destroy()
    return width
end

-- Answers the width of the markup and the number of pictures that it shows, once they have come.
local function drawn(markup)
    local rich = newText(markup, true)
    Driver.Wait(0)
    Driver.Wait(0)
    local width, pictures = rich.preferredWidth, #rich.Node.Children - 1
    rich.Node:Destroy()
    return width, pictures
end

local function bubbleSaying(content)
    for _, label in ipairs(LogicManager.TalkPanel:GetAllInTree(Text)) do
        if label.Content == content then return label end
    end
end

local function chat()
    Screens.shown("Hud")
    for _, typed in ipairs(HOSTILE) do
        local heard
        local listen = function(line) if line.text == typed then heard = line end end
        Events.On("ChatLine", listen)
        Chat.Send(typed)
        Screens.await("the server did not pass on " .. typed, function() return heard end)
        Events.Off("ChatLine", listen)

        local typedWidth = widthOfTyped(NAME .. ": " .. typed)
        local width, pictures = drawn(Markup.OfLine(heard))
        assert(width == typedWidth and pictures == 0,
            ("%s draws %d wide with %d pictures, not %d"):format(typed, width, pictures, typedWidth))

        -- The bubble is an engine text: tags that it would follow show as typed too.
        local bubble
        Screens.await("no bubble shows " .. typed, function()
            bubble = bubbleSaying(Text.Escape(typed))
            return bubble
        end)
        local shown = Widgets.Label(Screens.find("Hud"), Place.TopLeft(0, 0, 100, 20), typed, { size = bubble.FontSize, plain = true })
        assert(bubble.RichText and shown.PreferredWidth == bubble.PreferredWidth, "the bubble does not show as typed " .. typed)
        shown.Node:Destroy()
    end
end

-- The game's own lines keep their colours, and an emote typed by its code is a picture.
local function gamesOwn()
    local notice = drawn(Markup.OfLine({ text = "<color=#ff0000>You have reached level 2.</color>" }))
    assert(notice == widthOfTyped("You have reached level 2."), "the game's own line shows its tags")
    local _, pictures = drawn(Markup.OfLine({ speaker = NAME, text = ":smile: <b>:heart:</b>" }))
    assert(pictures == 2, "a typed emote is no picture")
end

-- A paste longer than a line keeps what fits and says why it holds no more.
local function longLine()
    Screens.press("Enter")
    Driver.Type(("x"):rep(10000))
    local input = field("Hud/Chat/Field")
    Screens.await("the chat's field took the whole paste", function() return #input.Content == 120 end)
    Screens.await("the chat's field did not say why it holds no more", function()
        return lastNotice == "A line holds 120 characters at most."
    end)
    Screens.press("Enter")
end

logIn()
chat()
gamesOwn()
longLine()
assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
