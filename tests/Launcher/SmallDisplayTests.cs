/*
 * Plays the game in a real window on a virtual X display only 420 pixels high, while a Lua script
 * inside the game measures what is on the screen. StartDisplay starts the Xvfb process and hands
 * back its display name together with the process. The test passes the name to the run through the
 * DISPLAY variable and has to end the process itself. The checks are asserts within the script,
 * and the C# side learns their outcome only from the exit code of the run. The script is one
 * continuous session, in which the steps before the creation screen close what they opened, so
 * that the next one starts from the bare world.
 */
using System.Diagnostics;

namespace Velmorand.Tests.Launcher;

/// <summary>The real window on a display lower than the window that the game asks for, a display of its own.</summary>
public sealed class SmallDisplayTests
{
    /// <summary>
    /// Both the size asked of the virtual display and the limit that the script holds the game's
    /// window to, so the two cannot drift apart. The names of the pictures spell out 1280x420 for
    /// themselves and have to be changed along with these.
    /// </summary>
    const int Width = 1280, Height = 420;

    /// <summary>The fewest pixels between two captions side by side at which a reader sees two words: more than a space.</summary>
    const int CaptionGap = 5;
    /// <summary>
    /// Bounds only the wait for the display server to tell its number. The script has limits of its
    /// own, such as 240 for the hero to enter the world.
    /// </summary>
    static readonly TimeSpan DisplayTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The window opens within the display; however far the canvas is scaled down with the height, every line of text on the
    /// screen is drawn at least as high as the fewest pixels a letter is given; and a notice said again while it shows is
    /// shown once, a long one in a plate that holds all its lines. Captions side by side stand apart as words. The map, drawn smaller within its panel, keeps its names as
    /// readable, and clear of each other. In the Character, Events and Settings windows, the hint and the creation screen's cards, a text that
    /// wraps keeps its lines within its box. The pictures go to build/shots/labels.
    /// </summary>
    [Fact]
    public async Task TheWindowFitsAndItsWordsStayReadable()
    {
        // Made before the run because the script saves its pictures straight into this directory.
        // A directory left by an earlier run is no error and keeps its content, and pictures of
        // the same name are written to the same paths.
        Directory.CreateDirectory(Path.Join(Repository.Root, "build", "shots", "labels"));
        // Stands before the try because the finally block needs the server. From here on this
        // method owns the process, and the display lasts only as long as that process does.
        var (display, server) = await StartDisplay(Width, Height);
        try
        {
            // With two dollar signs C# fills in only doubled braces, and single ones stay Lua
            // tables. Text sizes are in canvas units but ScreenPoint gives pixels, so widths are
            // first multiplied by pixelsPerUnit. In the duel's bar at a scale of 0.5, a name
            // centred at 300 in a box 200 wide, its letters 120 wide, starts at the box's left
            // edge and ends at 300 - 50 + 60 = 310. A caption centred at 500 in a box 100 wide,
            // its letters 80 wide, ends at the right edge and begins at 500 + 25 - 40 = 485. The
            // gap is 175 pixels.
            var run = await ProgramRun.PlayWindowed(
                $$"""
                local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
                assert(Sample.Login("Rowan"))
                Screens.await("the hero is not in the world", Sample.InWorld, 240)
                Driver.Wait(2)
                assert(Screen.Width <= {{Width}} and Screen.Height <= {{Height}},
                    ("the window is %d x %d on a display of {{Width}} x {{Height}}"):format(Screen.Width, Screen.Height))

                local long = ("A notice of a hundred and twenty characters, said four times over, which is to show once. "):sub(1, 120)
                for _ = 1, 4 do
                    Events.Notice(long)
                    Driver.Wait(0.1)
                end
                Events.Notice("Another.")
                Driver.Wait(0.5)

                -- Screen pixels to a unit of a text: its canvas's scale, and that of the nodes between, such as the map's.
                local function pixelsPerUnit(text)
                    local root = text.Canvas.Root
                    return root.Scale * text.Node.WorldScale.y / root.Node.WorldScale.y
                end
                local function readable(under)
                    for _, text in ipairs(under:GetAllInTree(Text)) do
                        if text.Node.ActiveInTree and #text.Content > 0 and text.Node.Rect.Size.x > 0 then
                            local lines = text.PreferredHeight * pixelsPerUnit(text)
                            assert(lines >= {{Velmorand.Engine.Ui.Text.LeastPixels}},
                                ("%q is drawn %.1f pixels high"):format(text.Content, lines))
                        end
                    end
                end
                readable(Driver.Find("Canvas"))

                local shown, toasts = 0, {}
                for _, text in ipairs(Driver.Find("Canvas"):GetAllInTree(Text)) do
                    if text.Content == long then
                        shown = shown + 1
                        local plate = text.Node.Parent.Rect.Size.y
                        assert(plate >= text.PreferredHeight, ("the notice's %.0f high lines stand in a plate %.0f high")
                            :format(text.PreferredHeight, plate))
                    end
                end
                assert(shown == 1, ("the notice said four times shows %d times"):format(shown))

                -- The menus' captions, raised to stay readable, are wider than their buttons: they still stand apart as words.
                local bar, last = Driver.Find("Canvas/UILayer/Hud/MenuBar"), nil
                for i = 0, bar.ChildCount - 1 do
                    local caption = bar:GetChild(i):Find("Label"):Get(Text)
                    local centre, half = Driver.ScreenPoint(caption.Node), caption.PreferredWidth * pixelsPerUnit(caption) / 2
                    if last then
                        assert(centre.x - half - last.right >= {{CaptionGap}}, ("the captions %q and %q stand %.1f pixels apart")
                            :format(last.name, caption.Content, centre.x - half - last.right))
                    end
                    last = { name = caption.Content, right = centre.x + half }
                end

                -- The map is drawn smaller than its panel; its names stay readable, and clear of each other.
                Driver.Click(Driver.Find("Canvas/UILayer/Hud/SmallMap"))
                Screens.await("the map does not open", function() return Driver.Find("Canvas/UILayer/Map/Window/Frame") end, 30)
                Driver.Wait(0.5)
                local frame = Driver.Find("Canvas/UILayer/Map/Window/Frame")
                Driver.Screenshot("{{Path.Join(Repository.Root, "build", "shots", "labels", "map-1280x420.png")}}")
                readable(frame)
                local boxes = {}
                for _, text in ipairs(frame:GetAllInTree(Text)) do
                    local centre, scale = Driver.ScreenPoint(text.Node), pixelsPerUnit(text)
                    if text.Node.ActiveInTree and #text.Content > 0 and centre.x > 0 and centre.x < Screen.Width
                        and centre.y > 0 and centre.y < Screen.Height then
                        local half = Vector2(text.PreferredWidth, text.PreferredHeight) * (scale / 2)
                        table.insert(boxes, { name = text.Content, low = centre - half, high = centre + half })
                    end
                end
                assert(#boxes >= 5, ("only %d names show on the map"):format(#boxes))
                for i, a in ipairs(boxes) do
                    for j = i + 1, #boxes do
                        local b = boxes[j]
                        assert(a.high.x <= b.low.x or b.high.x <= a.low.x or a.high.y <= b.low.y or b.high.y <= a.low.y,
                            ("the map's names %q and %q lie on each other"):format(a.name, b.name))
                    end
                end
                Screens.press("Escape")
                Screens.await("the map stays", function() return not Driver.Find("Canvas/UILayer/Map") end, 30)

                -- A text that wraps, raised to stay readable, keeps all its lines within its box: beyond it they are cut by
                -- what holds them, or lie on what stands below.
                local function wrapsWithin(under, what)
                    for _, text in ipairs(under:GetAllInTree(Text)) do
                        local room = text.Node.Rect.Size
                        if text.Node.ActiveInTree and #text.Content > 0 and room.x > 0
                            and text.HorizontalOverflow ~= HorizontalOverflow.Overflow and text.PreferredWidth > room.x + 1 then
                            assert(text.PreferredHeight <= room.y + 2, ("%s: %q wraps into lines %.0f high in a box %.0f high")
                                :format(what, text.Content, text.PreferredHeight, room.y))
                        end
                    end
                end
                -- The duel's bar: each side's caption keeps to its line and stands apart from the name beside it.
                Events.Raise("Duel", 1, "Brannoc of the Amber Valley")
                Screens.shown("Duel", 30)
                Driver.Wait(0.5)
                local duel = Driver.Find("Canvas/UILayer/Duel")
                wrapsWithin(duel, "the duel's bar")
                for _, suffix in ipairs({ "Src", "Dst" }) do
                    local name, caption
                    for _, text in ipairs(duel:Find("ArenaBar/oGrp" .. suffix):GetAllInTree(Text)) do
                        if text.Content == "health %" then caption = text elseif text.Node.Parent.Name == "oGrp" .. suffix then name = text end
                    end
                    local scale = pixelsPerUnit(caption)
                    local nameRight = Driver.ScreenPoint(name.Node).x - name.Node.Rect.Size.x * scale / 2 + name.PreferredWidth * scale
                    local captionLeft = Driver.ScreenPoint(caption.Node).x + caption.Node.Rect.Size.x * scale / 2 - caption.PreferredWidth * scale
                    assert(caption.PreferredHeight <= caption.Node.Rect.Size.y + 2 and captionLeft - nameRight >= {{CaptionGap}},
                        ("the duel's %q stands %.1f pixels from %q, in lines %.0f high"):format(caption.Content, captionLeft - nameRight,
                            name.Content, caption.PreferredHeight))
                end
                Events.Raise("Duel", 0)
                Screens.await("the duel's bar stays", function() return not Driver.Find("Canvas/UILayer/Duel") end, 30)

                for _, window in ipairs({ { "C", "Character" }, { "V", "Events" }, { "O", "Settings" } }) do
                    local key, name = unpack(window)
                    Screens.press(key)
                    Screens.shown(name, 30)
                    Driver.Wait(0.5)
                    Driver.Screenshot(("{{Path.Join(Repository.Root, "build", "shots", "labels")}}/%s-1280x420.png"):format(name:lower()))
                    wrapsWithin(Driver.Find("Canvas/UILayer/" .. name), name)
                    if Driver.Find("Canvas/UILayer/Hint") then wrapsWithin(Driver.Find("Canvas/UILayer/Hint"), "the hint") end
                    -- Esc takes the hint first, then the window.
                    Screens.await(name .. " stays", function()
                        if Driver.Find("Canvas/UILayer/" .. name) then Screens.press("Escape") end
                        return not Driver.Find("Canvas/UILayer/" .. name)
                    end, 30)
                end

                -- The cards of the jobs on the creation screen, the one not chosen drawn smaller, and its letters raised further.
                require("ui/Creation").Show("Rowan")
                Screens.await("the creation screen does not open", function() return Driver.Find("Canvas/UILayer/Creation/Mage") end, 60)
                Driver.Click("Canvas/UILayer/Creation/Mage")
                Driver.Wait(0.5)
                Driver.Screenshot("{{Path.Join(Repository.Root, "build", "shots", "labels", "creation-1280x420.png")}}")
                wrapsWithin(Driver.Find("Canvas/UILayer/Creation"), "Creation")
                """, new() { ["DISPLAY"] = display });

            // Nothing that the script asserts is thrown into this process, so the exit code is the
            // one sign of failure. The text of the run goes into the message, as the code alone
            // would not tell which text or window was at fault.
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        finally
        {
            // The server does not stop by itself when the game has gone. Standing in the finally
            // block, this also ends it when the run throws or the assertion fails, so that no
            // display is left behind.
            server.Kill();
            // Kill only asks for the end and returns at once; waiting here means that the process
            // has really gone, and its display with it, before the test is over.
            await server.WaitForExitAsync();
            // Comes last, since it only releases this side's handle and streams: it would not end
            // a running process, and after it the process could no longer be waited for.
            server.Dispose();
        }
    }

    /// <summary>
    /// A virtual display of that size on a number that the server itself finds free and tells, so that two tests starting at
    /// once never share one display, which the first to finish would close under the other.
    /// </summary>
    internal static async Task<(string Display, Process Server)> StartDisplay(int width, int height)
    {
        // The 1 after -displayfd is the server's standard output, where it writes the number that
        // it chose, so that stream has to be redirected for the number to be read here. The 24 is
        // the colour depth in bits, and with -nolisten tcp the display is reached only from this
        // machine. The arguments go as a list, so none needs quoting.
        var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Reads the error stream empty in the background. Once redirected, it has to be read by
        // someone: a server that writes more than the pipe holds would stop in the middle of a
        // write. The task is not awaited, as it ends only when the stream closes.
        _ = server.StandardError.ReadToEndAsync();
        // The clock starts here, after the process has started, and covers the one read below.
        using var limit = new CancellationTokenSource(DisplayTimeout);
        // Waiting for this line is also waiting for the server to be ready to name its display, so
        // no fixed pause is needed. If the time runs out, the read is cancelled with an exception.
        // If the server ends without writing, the line is null.
        var number = await server.StandardOutput.ReadLineAsync(limit.Token);
        // Covers the null of a closed stream as well as a blank line, either of which would
        // otherwise give the game the display name ":" and a failure much harder to read.
        if (string.IsNullOrWhiteSpace(number))
            throw new InvalidOperationException("The virtual display did not start.");
        // A line of "99" becomes ":99", the form in which DISPLAY names a display on this machine.
        // The process goes to the caller still running, and the caller has to kill and dispose it.
        return ($":{number.Trim()}", server);
    }
}
