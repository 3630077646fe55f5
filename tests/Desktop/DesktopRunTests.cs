/*
 * Starts the real program on a private Xvfb display and plays it with Lua scenarios, several of
 * which send key and mouse events through xdotool. xUnit builds a new instance for each test, so
 * no two tests share a display, a folder or an environment. The constructor fills the environment,
 * a test changes what it needs there before the program starts, and Play writes the scenario to a
 * file, runs it and demands exit code 0. Many checks are made inside the scenarios, and a failed
 * Lua assert reaches the test only through that code.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Velmorand.Engine.Audio;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Engine.Audio;
using Velmorand.Tests.Launcher;

namespace Velmorand.Tests.Desktop;

/// <summary>The real program on a display of its own, with files in place of the sound devices.</summary>
public sealed class DesktopRunTests : IDisposable
{
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("velmorand-desktop");
    /// <summary>
    /// With -displayfd 1 the server picks a free display number itself and writes it to its
    /// standard output, so runs side by side do not collide. That is why the output is redirected:
    /// the constructor reads the number from it.
    /// </summary>
    readonly Process display = Process.Start(
        new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -noreset") { RedirectStandardOutput = true })!;
    /// <summary>
    /// Goes to each run that a test starts, so both runs of the voice test see the same sound
    /// files. A test must change it before the start. What a scenario executes inherits it from the
    /// program, which is how xdotool finds the right display.
    /// </summary>
    readonly Dictionary<string, string?> environment;

    /// <summary>
    /// Field initializers run before this body, so the folder and the server already exist here.
    /// ReadLine blocks until the server has written its number, which it does once it accepts
    /// connections, so no other wait is needed: a line "99" becomes ":99". The Wayland name belongs
    /// to no socket, which keeps the program off the desktop of whoever runs the tests.
    /// </summary>
    public DesktopRunTests() => environment = new()
    {
        ["DISPLAY"] = ":" + display.StandardOutput.ReadLine(),
        ["WAYLAND_DISPLAY"] = "none",
        ["SDL_AUDIO_DRIVER"] = "disk",
        ["SDL_AUDIO_DISK_INPUT_FILE"] = MicrophoneFile,
        ["SDL_AUDIO_DISK_OUTPUT_FILE"] = SpeakerFile,
    };

    /// <summary>
    /// Raw samples with no header. The voice test has to write it before the program starts, since
    /// the disk driver reads it in place of a microphone.
    /// </summary>
    string MicrophoneFile => Path.Join(folder.FullName, "microphone.raw");

    /// <summary>
    /// Raw interleaved samples, which the disk driver writes in place of playing them; the voice
    /// test reads them back as pairs of floats.
    /// </summary>
    string SpeakerFile => Path.Join(folder.FullName, "speakers.raw");

    public void Dispose()
    {
        // Asked to end and not killed, it takes its socket and lock file with it.
        Process.Start("sh", ["-c", $"kill {display.Id}"]).WaitForExit();
        // The shell's end means only that the signal was sent; this waits until the server itself
        // is gone.
        display.WaitForExit();
        display.Dispose();
        // The folder may hold the scenario and the sound files, and a delete that is not recursive
        // throws on a folder with something in it.
        folder.Delete(recursive: true);
    }

    /// <summary>
    /// Calls ProgramRun.Start itself, because Play would demand exit code 0 and here the program
    /// has to fail. With DISPLAY null and a Wayland name that leads nowhere, neither window system
    /// can be reached.
    /// </summary>
    [Fact]
    public async Task WithoutADisplayOneLinePointsToHeadless()
    {
        environment["DISPLAY"] = null;
        var run = await ProgramRun.Start([], environment: environment);

        Assert.NotEqual(0, run.ExitCode);
        // The hint must be the last line, where a person at a terminal looks first. Without
        // TrimEnd a log that ends in a line break would give an empty last piece: "a\nb\n" splits
        // into "a", "b" and "".
        Assert.Contains("--headless", run.Log.TrimEnd().Split('\n')[^1]);
        Assert.DoesNotContain("Exception", run.Log);
    }

    [Fact]
    public async Task RealInputArrivesInAResizedWindowDrawnAtItsSizeAndASignalQuitsInOrderWithoutASoundDevice()
    {
        // Where the machine has no sound card the program meets that on its own, and quietly.
        bool noCard = !Directory.Exists("/dev/snd");
        // Null names no driver and leaves the choice to SDL, which then finds no card. On a
        // machine with a card, the name of a driver that SDL does not have brings about the same
        // lack.
        environment["SDL_AUDIO_DRIVER"] = noCard ? null : "none";
        // Each send waits for the effect of its command, not for a fixed time. The second resize
        // counts as arrived below a ratio of 1.4, as 1600 by 900 gives 1.78 and 800 by 600 gives
        // 1.33. The mouse goes to 200, 150 counted from the top, which is 0.25 of the width and,
        // counted from the bottom, 0.75 of the height. At the end $PPID is the parent of the shell
        // that os.execute opens, so the signal goes to the program; if it still runs three seconds
        // later, the error fails the test.
        var run = await Play("""
            local function send(command, arrived) os.execute("xdotool " .. command) assert(Driver.WaitUntil(arrived), command) end
            local window = "search --name Velmorand "
            -- A window made larger than it opened is drawn at its size, not the size it had at first scaled up.
            send(window .. "windowmove 0 0 windowsize 1600 900", function() return Screen.Width == 1600 and Screen.Height == 900 end)
            send(window .. "windowsize 800 600", function() return Screen.Width / Screen.Height < 1.4 end)
            send(window .. "windowfocus mousemove 200 150 mousedown 1", function() return Controls.IsMouseHeld(0) end)
            local at = Controls.MousePosition
            assert(math.abs(at.x / Screen.Width - 0.25) + math.abs(at.y / Screen.Height - 0.75) < 0.01, tostring(at))
            send("mouseup 1 keydown w", function() return Controls.Axis("Vertical") == 1 and not Controls.IsMouseHeld(0) end)

            local field = Node("Field", Stage.Find("TopCanvas/TopLayer")):Add(InputField)
            field.Label = Node("Label", field.Node):Add(Text)
            field:Focus()
            Clipboard.Text = "粘贴"
            Driver.Wait(0.2)
            send("keyup w type 'Hi!'", function() return field.Content == "Hi!" end)
            send("key BackSpace ctrl+v", function() return field.Content == "Hi粘贴" end)
            assert(not Export2Lua.LaunchRecord(1))

            function OnQuit() print("quit hook") end
            os.execute("kill -TERM $PPID")
            Driver.Wait(3)
            error("still running")
            """);

        // Play has already seen exit code 0; this line shows that the script's OnQuit also ran
        // after the signal.
        Assert.Contains("quit hook", run.Output);
        // ALSA's library writes its own complaints under this prefix, past the program's log
        // calls, so a missing card would show here if it were not met quietly.
        Assert.DoesNotContain("ALSA lib", run.Log);
    }

    /// <summary>What a newcomer does first, with nothing but the window's own key and mouse events.</summary>
    [Fact]
    public async Task ANewcomerLogsInWalksAndKillsAMonsterWithTheMouseAndKeys()
    {
        // Click turns a point of the render size into window pixels: at half the width and three
        // quarters of the height, counted from the bottom, it presses at 640, 180. Press and
        // release lie 0.1 seconds apart so that a frame can see the button down. Waits run in the
        // program's time, so at speed 4 the limit of 60 * Time.Speed is 240, one minute on the
        // clock. Experience above zero is the proof of a kill, and an error collected along the
        // way fails the run even if every step worked.
        await Play("""
            local WIDTH, HEIGHT = 1280, 720
            local function xdotool(command) assert(os.execute("xdotool " .. command) == 0, command) end
            local function await(what, condition, seconds) assert(Driver.WaitUntil(condition, seconds or 60), what) end
            local function shown(path)
                await(path .. " does not show", function() return Driver.Find("Canvas/UILayer/" .. path) end)
                return Driver.Find("Canvas/UILayer/" .. path)
            end
            local function named(root, kind, test)
                local function look()
                    for _, part in ipairs(root:GetAllInTree(kind)) do
                        if test(part) then return part.Node end
                    end
                end
                await("nothing of " .. root.Name .. " fits", look)
                return look()
            end
            -- The render size is scaled into the window, and the window counts its rows from the top.
            local function click(node)
                local at = Driver.ScreenPoint(node)
                xdotool(("mousemove %d %d mousedown 1"):format(at.x / Screen.Width * WIDTH, (1 - at.y / Screen.Height) * HEIGHT))
                Driver.Wait(0.1)
                xdotool("mouseup 1")
            end
            local function position() return GlobalExport.GetPlayerPosition(false) end

            xdotool(("search --sync --name Velmorand windowmove 0 0 windowsize %d %d windowfocus"):format(WIDTH, HEIGHT))
            await("the window keeps its shape", function() return math.abs(Screen.Width / Screen.Height - WIDTH / HEIGHT) < 0.01 end)
            shown("Login")
            await("the loading screen stays", function() return not Driver.Find("oLoadingPanel") end)
            xdotool("type Ada")
            click(shown("Login/Panel/Enter"))
            click(shown("Creation/Begin"))
            -- Entering the world is the machine's work, which the speed does not hasten: a minute of real time, which a player on a
            -- busy machine may spend looking at the loading screen.
            await("the world was not entered", Sample.InWorld, 60 * Time.Speed)

            -- North, over the open square: a few steps south of the start stands a lamp's foot.
            local start = position()
            xdotool("keydown w")
            await("the character does not walk", function() return position().z < start.z - 2 end)
            xdotool("keyup w key m")
            click(named(shown("Map"), Text, function(label) return label.Content == "Meadow Jelly" end))
            await("the character does not set out for the jellies", function() return Vector3.Distance(position(), start) > 20 end)
            xdotool("key Escape")
            await("the map stays", function() return not Driver.Find("Canvas/UILayer/Map") end)
            click(named(Driver.Find("Canvas/BattlePanel"), Image, function(image) return image.Node.Name == "oImgAutoBg" end))
            await("no monster was killed", function() return Hero.exp > 0 end, 240)
            assert(#Driver.Errors() == 0, table.concat(Driver.Errors(), "\n"))
            """, "--speed", "4");
    }

    [Fact]
    public async Task TheCharacterIsPlayedWithTheRealKeysAndMouse()
    {
        // Replaces the disk driver that the constructor chose, so this run, which checks no sound,
        // fills no speaker file.
        environment["SDL_AUDIO_DRIVER"] = "none";
        // Sample.Login skips the login screens, which the newcomer's test covers. Walks measures
        // progress along a direction as a dot product: with ahead at x 0, z -1, a move from z 10
        // to z 8.4 counts 1.6 and passes 1.5, while a sideways slide counts nothing. Level drops
        // the camera's tilt and scales to length 1, so that the 1.5 is a distance on the ground.
        // The joystick and the ground click give no direction, so there distance alone counts. The
        // camera drag is cut into ten moves of 20 pixels with pauses, so that it spreads over
        // frames.
        await Play("""
            -- What a wait names may be a function, which says what stood in the way once it has failed.
            local function await(what, condition)
                if not Driver.WaitUntil(condition, 60) then error(type(what) == "function" and what() or what, 0) end
            end
            local function xdo(command) os.execute("xdotool " .. command) end
            local function at(node)
                local p = Driver.ScreenPoint(node)
                return string.format(" %d %d ", p.x * 1280 / Screen.Width, 720 - p.y * 720 / Screen.Height)
            end
            local function position() return GlobalExport.GetPlayerPosition(false) end
            -- A key's walk counts only along the way that the camera gives that key: the frame that takes the release
            -- of the key before still moves the character that way, by up to two metres when frames are slow.
            local function walks(what, way)
                local start = position()
                await(what, function()
                    local now = position()
                    if not way then return Vector3.Distance(now, start) > 1.5 end
                    return (now.x - start.x) * way.x + (now.z - start.z) * way.z > 1.5
                end)
            end
            -- A drag needs its press to have had a frame of its own.
            local function press()
                xdo("mousedown 1")
                await("the button is not down", function() return Controls.IsMouseHeld(0) end)
                Driver.Wait(0.1)
            end
            local skills = "Canvas/BattlePanel/oBattleRightNode/oSkillPanel/oSkillMain/"
            local function coolsDown(button, mask)
                local fill = Driver.Find(skills .. button .. "/" .. mask)
                await(button .. " does not cool down", function() return fill.ActiveInTree and fill:Get(Image).FillAmount < 1 end)
            end

            Sample.Login("Kit")
            await("no world", Sample.InWorld)
            xdo("search --name Velmorand windowmove 0 0 windowsize 1280 720 windowfocus")
            Driver.Wait(1)

            -- Elder Maren stands at (131, 142); a click on her is a walk and a talk.
            local talking
            Events.On("DialogueOpened", function() talking = true end)
            -- On a busy machine she may appear some seconds after the character can move.
            local actors, elder = Driver.Find("ActorMgr")
            await("the elder does not appear", function()
                for i = 0, actors.ChildCount - 1 do
                    local node = actors:GetChild(i)
                    if Vector3.Distance(node.Position, Vector3(131, node.Position.y, 142)) < 1 then elder = node end
                end
                return elder
            end)
            -- Her model may come a while after her node: until then there is nothing to click.
            await("the elder does not show", function()
                for _, actor in ipairs(Driver.Actors()) do
                    if actor:match("^%d+ eFunNpc 1 ") and not actor:match("^%d+ eFunNpc 1 %- ") then return true end
                end
            end)
            xdo("mousemove" .. at(elder) .. "click 1")
            await("a click on the elder leads to no talk", function() return talking end)
            xdo("key Escape")

            -- W heads for the fountain, and slow frames can carry the character close to its rim, where the left arrow
            -- would walk into the rim and stop; the right arrow leads across the open square.
            local camera = Camera.Main.Node
            local function level(v)
                local length = math.sqrt(v.x * v.x + v.z * v.z)
                return { x = v.x / length, z = v.z / length }
            end
            local ahead, right = level(camera.Forward), level(camera.Right)
            xdo("keydown w")
            walks("W does not walk", ahead)
            xdo("keyup w keydown Right")
            walks("the right arrow does not walk", right)
            xdo("keyup Right mousemove" .. at(Driver.Find("Canvas/BattlePanel/oBattleLeftNode/oJoyPanel/oJoyBorder")))
            press()
            xdo("mousemove_relative 0 60")
            walks("the joystick does not steer")
            -- Where the walks end depends on how long frames are, and slow ones have carried the character to the houses at the
            -- square's edge, where a click beside it met a wall. So the click is on open ground, well away from the elder.
            xdo("mouseup 1")
            local arrived
            Export2Lua.PathTo(Sample.SceneId(), 135, 166, 0.5, function() arrived = true end)
            await("the character does not reach the green", function() return arrived end)
            -- The players whom the server runs stroll on the green, and a click on one of them, or on a label, is not on the
            -- ground: the click goes where a player would put it, on ground three metres off where nothing stands.
            local mark, under = Node("Mark"), "nothing"
            local sides = { { right.x, right.z }, { -right.x, -right.z }, { ahead.x, ahead.z }, { -ahead.x, -ahead.z } }
            await(function() return "no ground three metres off is free: " .. under end, function()
                local taken = {}
                for _, side in ipairs(sides) do
                    mark.Position = position() + Vector3(side[1], 0, side[2]) * 3
                    local point = Driver.ScreenPoint(mark)
                    if not Driver.Clickable(point.x, point.y) and not LogicManager.IsScreenPositionOverUI(point) then return true end
                    taken[#taken + 1] = Driver.Under(point.x, point.y)
                end
                under = table.concat(taken, "; ")
            end)
            local point = Driver.ScreenPoint(mark)
            under = Driver.Under(point.x, point.y)
            xdo("mousemove" .. at(mark) .. "click 1")
            walks(function()
                return ("a click on the ground leads nowhere: it fell on %s; %s"):format(under, Driver.HeroWalk())
            end)

            local facing, distance = camera.Forward, Vector3.Distance(camera.Position, position())
            xdo("mousemove 800 330")
            press()
            for step = 1, 10 do xdo("mousemove_relative 20 0") Driver.Wait(0.03) end
            xdo("mouseup 1")
            await("a drag does not turn the camera", function() return Vector3.Angle(facing, camera.Forward) > 10 end)
            xdo("click 4 click 4 click 4")
            await("the wheel does not zoom", function()
                return math.abs(Vector3.Distance(camera.Position, position()) - distance) > 1
            end)

            xdo("key 2")
            coolsDown("oImgSill1", "oImgSkillMaskCol1")
            xdo("mousemove" .. at(Driver.Find(skills .. "oImgSill3")) .. "click 1")
            coolsDown("oImgSill3", "oImgSkillMaskCol3")

            -- What is typed into the chat moves nobody.
            xdo("key Return")
            Driver.Wait(0.2)
            local start = position()
            xdo("keydown w")
            Driver.Wait(1)
            xdo("keyup w")
            assert(Vector3.Distance(position(), start) < 0.1, "typing moved the character")
            assert(#Driver.Errors() == 0, Driver.Errors()[1])
            """);
    }

    /// <summary>
    /// Two runs stand for two clients, one after the other: the first records and uploads, the
    /// second downloads and plays. What joins them is the store, which lives in the test's own
    /// process and so outlasts the first run.
    /// </summary>
    [Fact]
    public async Task AVoiceGoesFromOneClientsMicrophoneToAnothersSpeakers()
    {
        const float Hz = 300;
        const int RecordingRate = 44_100;
        // Ten seconds at 44,100 samples a second make 441,000 floats, written below just as they
        // lie in memory.
        float[] spoken = Tones.Sine(10, Hz, rate: RecordingRate).Samples;
        File.WriteAllBytes(MicrophoneFile, MemoryMarshal.AsBytes(spoken.AsSpan()));
        using var host = new WebHost();
        var store = new VoiceStore(host);

        await Play($"""
            Export2Lua.SetVoiceUploadURL("{store.Address}/upload")
            local uploaded
            Export2Lua.RegisteVoiceStateChanged(function(_, state) uploaded = state == 0 end)
            assert(Export2Lua.LaunchRecord(2))
            assert(Driver.WaitUntil(function() return uploaded end))
            """);
        // Music is muted so that the voice alone decides the pitch. Single is evaluated while this
        // text is built, after the first run has ended, and throws unless exactly one clip was
        // uploaded.
        await Play($"""
            LuaHelper.GetSoundManager():SetMusicMute(true)
            Export2Lua.SetVoiceDownloadURL("{store.Address}/clips/")
            local played
            Export2Lua.RegisteVoiceStateChanged(function(_, state) played = state == 2 end)
            Export2Lua.QueueVoicePlay("{Path.GetFileNameWithoutExtension(store.Clips.Keys.Single())}")
            assert(Driver.WaitUntil(function() return played end))
            """);

        // A frame is two floats, left and right, so eight bytes are read as one Vector2 and X is
        // the left channel.
        float[] heard = [.. MemoryMarshal.Cast<byte, Vector2>(File.ReadAllBytes(SpeakerFile)).ToArray().Select(pair => pair.X)];
        // The sound may start late and end in silence, so the second that is measured is the one
        // up to the last loud sample. If nothing is loud the index is -1 and the range below
        // throws, so silence fails the test too.
        int end = Array.FindLastIndex(heard, sample => sample > 0.2f);
        // Passes from 290 to 310 Hz. That is narrow enough to notice a wrong rate: 44,100 samples
        // played as 48,000 a second would turn 300 Hz into about 327.
        Assert.Equal(Hz, Tones.Pitch(heard[(end - Mixer.SampleRate)..end], Mixer.SampleRate), 10f);
    }

    /// <summary>
    /// Writes the scenario over that of an earlier call in the same test, runs it to its end and
    /// returns the run for further checks.
    /// </summary>
    async Task<ProgramRun> Play(string scenario, params string[] options)
    {
        string file = Path.Join(folder.FullName, "scenario.lua");
        await File.WriteAllTextAsync(file, scenario);
        var run = await ProgramRun.Start([.. options, "--script", file], environment: environment);
        // The run's text is the failure message, since the exit code alone would not tell which
        // step of the scenario failed.
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }
}
