-- Functions that the framework calls by name and that belong to no other module. It skips those that are not defined.

function ScrollMsgForCSharp(text) Events.Raise("Notice", text) end

function LaunchKeyHandler() Events.Raise("BackKey") end

function CloseCommonPanel() Events.Raise("ClosePanels") end

function GetServerTime2CS() return os.time() end

function GetDefaultPosName(position) return position == 1 and "Founder" or "Member" end

function OnQuit() Network.Logout() end
