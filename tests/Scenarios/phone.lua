-- The stand-in phone and services answer a client that has gone through its real start-up.
local account
Export2Lua.SDKAddLoginSucHandle(function(_, userId) account = userId end)
Export2Lua.SDKLogin()
assert(Driver.WaitUntil(function() return account == "player" end))
assert(Driver.WaitUntil(function() return Preferences.GetInt("FirstActive") == 1 end), "the activation was not accepted")
assert(GlobalExport.GetOAID() ~= "")

GlobalExport.RegisterLocalPushNotification { notifyId = 1, timeInterval = 60, extraData = { screen = "mail" } }
Export2Lua.CallDeviceUtilStatic("openNotification")
Driver.Wait(0.1)
assert(GlobalExport.GetNotifyOpenAct().screen == "mail")
assert(#Driver.Errors() == 0, Driver.Errors()[1])
