-- Voice messages: recorded while a button is held, uploaded, and announced in the chat.
local LONGEST_SECONDS, SHORTEST_SECONDS = 10, 0.5

local Voice = {}

function Voice.Install()
    local store = Util.GetSpeechDom()
    Export2Lua.SetVoiceUploadURL(store .. "/upload")
    Export2Lua.SetVoiceDownloadURL(store .. "/clips/")
    -- The stand-in speech service takes any keys that are not empty.
    Export2Lua.SetVoiceRecognitionAPIKey("sample")
    Export2Lua.SetVoiceRecognitionSecretKey("sample")
    Export2Lua.RegisteVoiceRecordEnd(function(id, seconds)
        if seconds < SHORTEST_SECONDS then
            Events.Raise("Notice", "Hold the button while you speak.")
            return false
        end
        Chat.SendVoice(id, seconds, "")
    end)
end

-- Letting go elsewhere than on the button throws the recording away.
function Voice.HoldToTalk(screen, button, showRecording)
    local recording = false
    local function stop(cancel)
        if not recording then return end
        recording = false
        showRecording(false)
        Export2Lua.StopRecord(cancel)
    end
    screen:OnPointer(button, "PointerDown", function()
        recording = Export2Lua.LaunchRecord(LONGEST_SECONDS)
        showRecording(recording)
        if not recording then Events.Raise("Notice", "There is no microphone.") end
    end)
    screen:OnPointer(button, "PointerUp", function(pointer)
        stop(not button.Rect:ContainsScreenPoint(pointer.Position, pointer.Camera))
    end)
    screen:OnClose(function() stop(true) end)
end

return Voice
