-- Functions that the framework calls by name and that belong to no other module. It skips those that are not defined.

function ScrollMsgForCSharp(text) Events.Raise("Notice", text) end

function LaunchKeyHandler() Events.Raise("BackKey") end

function CloseCommonPanel() Events.Raise("ClosePanels") end

function GetServerTime2CS() return os.time() end

function GetDefaultPosName(position) return position == 1 and "Founder" or "Member" end

-- The user has clicked the portrait of the player who is the target.
function ClickSelecteTarget(_, _, _, globalId, name, level)
    Events.Raise("DialogueOpened", {
        name = name, title = ("Level %d"):format(level), text = "Another traveller.", actor = globalId, height = 1.8,
        choices = { { text = "Follow", act = function() Export2Lua.SetFollowActor(globalId) end } },
    })
end

CBattleModule = CBattleModule or {}

function CBattleModule.MonsterForbitAck(monsterId) Events.Notice("You may not attack %s.", Tables.monsters[monsterId].Name) end

function CBattleModule.JudgeTiredValueNotify() Events.Notice("You are too tired for this foe.") end

function OnQuit() Network.Logout() end
