-- options: --headless --speed 4
-- The script functions that answer from tables, settings, the clock, the device and the UI camera, or that set what
-- scripts can read back: each case calls one and checks what it answers or changed. All cases run; the failures are
-- reported together.
local E, G = Export2Lua, GlobalExport
local failures = {}

local function check(cases)
    for _, case in ipairs(cases) do
        local name, test = case[1], case[2]
        local ok, result = pcall(test)
        if not ok or result ~= true then table.insert(failures, name .. ": " .. tostring(result)) end
    end
end

local function near(a, b) return math.abs(a - b) < 0.01 end
local function count(...) return select("#", ...) end

-- The functions that stand for another edition's services: they answer what that edition's absence means, and nothing else.
local answers = {
    IsIOSZhiGou = { true }, IsIPhone = { false }, MarkScoreAppInIOS = { 0, "id" }, getIsLinked = { false, 1, "line" },
    GetPushState = { false, 1 },
}
for name, case in pairs(answers) do
    check { { name, function() return E[name](unpack(case, 2)) == case[1] end } }
end
local function fails() error("a service that is not there called back") end
local nothing = {
    AFRigLogWithJson = { "event", "{}" }, setAdjustEvent = { "order", "token", 0.99, "EUR" }, ShowAdmob = { "id" },
    InitIapBuy = {}, IOSSDKLogout = {}, IOSSDKShowUserCenter = {}, IOSSDKFindPassWord = {}, IOSSDKCheckIdentityNoBind = {},
    RegPayPayBack = { fails }, IOSSDKAddInitSucHandle = { fails }, IOSSDKAddLoginSucHandle = { fails },
    IOSSDKAddLogoutSucHandle = { fails }, IOSSDKAddIdentityBindCheckHandle = { fails }, IOSSDKAddBindIdentityNoHandle = { fails },
    IOSSDKRegister = { "user", "word" }, IOSSDKLogin = { "user", "word" }, IOSSDKBindIdentityNo = { "no", "name" },
    IOSSetPackageInCheck = { true }, createLinking = { 1, "line" }, deleteLinking = { 1, "line" },
    SDKAddCreateLinkHandle = { fails }, SDKRealNameFuncCheck = {}, startNaverHome = {}, customerServiceCenter = {},
    deleteMember = {}, goToStar = {}, getAvatar = { 1 }, PlayerSelectPicCallBack = { fails }, ClearAllLocalNotifications = {},
    setPushEnable = { true }, setNightPushEnable = { true }, setLocalPushEnable = { true },
    setLocalPushBuilder = { "title", "text", "10" }, closeLocalPush = { 1 }, SetVip = {}, SetSceneLight = { true },
    SetSceneWeather = { true },
}
for name in ("AFRigLog AFXMRigLog FirebaseTrack"):gmatch("%S+") do
    check { { name, function() return count(G[name]("event", { a = 1 })) == 0 end } }
end
for name in ("IOSPay IOSPaySendURL IOSSubmitRoleData"):gmatch("%S+") do
    check { { name, function() return G[name]({ productId = "p" }) == true and G[name]() == true end } }
end
for name, arguments in pairs(nothing) do
    check { { name, function() return count(E[name](unpack(arguments))) == 0 end } }
end

-- The preloader reads the listed tables on its own thread, in order, and logs those that it cannot read.
local errorsBefore = #Driver.Errors()
G.LoadCsvMap({ "configs/weather/time_define.csv", "configs/scene/scene.csv", "configs/missing.csv" })
assert(Driver.WaitUntil(function() return #Driver.Errors() > errorsBefore end, 30), "the preloader did not try the list")
assert(Driver.Errors()[errorsBefore + 1]:find("configs/missing.csv", 1, true), Driver.Errors()[errorsBefore + 1])
-- A missing table is reported more than once; the count holds once the preloader has finished with it.
E.StopLoadCsvMap()
local expectedErrors = #Driver.Errors()

-- Tables of the sample world: scene 1's areas are 100 and 101, in that order.
check {
    { "GetAreaId", function() return E.GetAreaId(1, 0) == 100 and E.GetAreaId(1, 1) == 101 and E.GetAreaId(1, 99) == 0 end },
    { "HasSceneAreaPropertySet", function() return E.HasSceneAreaPropertySet(1, 1, 7) and not E.HasSceneAreaPropertySet(1, 1, 11) end },
    { "GetAreaProperty", function() return E.GetAreaProperty(101, 1) == 1 and E.GetAreaProperty(101, 11) == 0 end },
    { "GetSceneTimeName", function() return E.GetSceneTimeName(0) == "Night" and E.GetSceneTimeName(1) == "Morning" and E.GetSceneTimeName(9) == "" end },
    { "IsSceneTimeNight", function() return E.IsSceneTimeNight(0) and not E.IsSceneTimeNight(1) and E.IsSceneTimeNight(3) and not E.IsSceneTimeNight(9) end },
    { "GetSceneInfo", function()
        local scene = G.GetSceneInfo(1)
        return scene.id == 1 and scene.name == "Amberdale" and scene.level == 1 and count(G.GetSceneInfo(999)) == 0
    end },
    { "GetSceneWeatherDefine", function()
        local weather = G.GetSceneWeatherDefine(1)
        return weather.id == 1 and weather.name == "Clear" and weather.brightness == 100 and weather.Rain == false
            and count(G.GetSceneWeatherDefine(999)) == 0
    end },
    { "GetSceneWeatherConfig", function()
        local weather = G.GetSceneWeatherConfig(1)
        local day, night = weather.colorDay, weather.colorNight
        return weather.id == 1 and weather.hideInUI == false and near(day.r, 128 / 255) and near(day.g, 128 / 255)
            and near(day.b, 128 / 255) and near(night.r, 0x50 / 255) and near(night.g, 0x58 / 255) and near(night.b, 0x78 / 255)
            and count(G.GetSceneWeatherConfig(999)) == 0
    end },
    { "GetModelAction", function() return G.GetModelAction(2) == "Cheer" and G.GetModelAction(3) == "Wave" and count(G.GetModelAction(999)) == 0 end },
    { "GetSettingQualityRuleValue", function()
        return G.GetSettingQualityRuleValue() == LuaHelper.GetSettingManager():GetStringValue("QualityRule")
    end },
    { "StopLoadCsvMap, UnLoadCsvMap", function()
        -- Preloaded tables are dropped again, and read afresh when next asked for.
        E.StopLoadCsvMap()
        E.UnLoadCsvMap()
        return E.GetSceneTimeName(0) == "Night" and G.GetSceneInfo(1).name == "Amberdale"
    end },
}

local realTimeBefore = E.GetRealTime()
Driver.Wait(0.05)

-- Arithmetic, clocks, settings and the key-value store.
check {
    { "AndOperation", function() return E.AndOperation(12, 10) == 8 and E.AndOperation(0xFFFFFFFF, 1) == 1 end },
    { "OrOperation", function() return E.OrOperation(12, 10) == 14 and E.OrOperation(0, 0) == 0 end },
    { "GetTime", function() return E.GetTime() == Time.Now and E.GetTime() > 0 end },
    { "GetDateTime", function() local ms = E.GetDateTime() return ms >= 0 and ms <= 999 and ms % 1 == 0 end },
    { "GetRealTime", function() return E.GetRealTime() > realTimeBefore end },
    { "GetSettingQuality", function() return E.GetSettingQuality() == LuaHelper.GetSettingManager().quality_level end },
    { "PreLoadEnable", function()
        E.PreLoadEnable(0)
        local paused = not ResourceManager.Running
        E.PreLoadEnable(true)
        return paused and ResourceManager.Running
    end },
    { "ResourceDownLoadToggleWifi", function()
        E.ResourceDownLoadToggleWifi(true)
        local on = LuaHelper.GetResManager().ToggleWifi
        E.ResourceDownLoadToggleWifi(false)
        return on and not LuaHelper.GetResManager().ToggleWifi
    end },
    { "GetSPID", function() return E.GetSPID() == Util.GetChannel() end },
    { "IsUsingCrc", function() return type(E.IsUsingCrc()) == "boolean" end },
    { "GetVersion", function() local id = E.GetVersion() return id >= 0 and id % 1 == 0 end },
    { "LuaLoadComplete", function() E.LuaLoadComplete() return LuaHelper.GetLuaManager():IsLuaLoadComplete() end },
    { "GetLocalData", function() return E.GetLocalData("values.unset", "fallback") == "fallback" end },
    { "SetLocalData", function()
        E.SetLocalData("values.key", "kept")
        return E.GetLocalData("values.key", "fallback") == "kept" and Preferences.GetString("values.key") == "kept"
    end },
}

-- The device, through the stand-in phone.
check {
    { "GetWifiLevel", function() return E.GetWifiLevel() == E.CallAndroidToolsInt("GetWifiLevel") end },
    { "GetMobilePhoneNetWorkLevel", function()
        return E.GetMobilePhoneNetWorkLevel() == E.CallAndroidToolsInt("GetMobilePhoneNetWorkLevel")
            and (E.GetWifiLevel() == 0 or E.GetMobilePhoneNetWorkLevel() == 0)
    end },
    { "GetBatteryLevel", function() local level = E.GetBatteryLevel() return level > 0 and level <= 100 end },
    { "IsSimulate", function() return E.IsSimulate() == false end },
    { "GetAgeIconUrl", function() return E.GetAgeIconUrl() == "" end },
    { "IOSGetisInCheck", function() return E.IOSGetisInCheck() == false end },
    { "GetIOSPackageName", function() return type(E.GetIOSPackageName()) == "string" end },
    { "GetStatusBarOri", function() return type(E.GetStatusBarOri()) == "number" end },
}

-- The UI camera and rectangles.
local canvas = Driver.Find("Canvas")
local box = Node("Box", canvas)
local rect = box:Add(UiRect)
rect.Size = Vector2(200, 100)
local background
E.GetLoginSelectServerBg(function(loaded) background = loaded end)
assert(Driver.WaitUntil(function() return FPSCounter.GetCurFps() > 0 and background ~= nil end, 30), "no frame rate or background")
local pivots = { Vector2(0.5, 0.5), Vector2(0, 0), Vector2(1, 1) }
check {
    { "GetRectTransformWidth/Height", function()
        for _, pivot in ipairs(pivots) do
            rect.Pivot = pivot
            if not (near(E.GetRectTransformWidth(box), 200) and near(E.GetRectTransformHeight(box), 100)) then return false end
        end
        rect.Pivot = Vector2(0.5, 0.5)
        return true
    end },
    { "SetPosByRectTranform", function()
        E.SetPosByRectTranform(rect, 30, -20)
        return near(rect.AnchoredPosition.x, 30) and near(rect.AnchoredPosition.y, -20)
    end },
    { "UiWorldToScreen/UiScreenToWorld", function()
        local back = E.UiScreenToWorld(E.UiWorldToScreen(box.Position))
        return near(back.x, box.Position.x) and near(back.y, box.Position.y)
    end },
    { "UIScrenPointToLocalPointInRectangle", function()
        local corner = E.UiWorldToScreen(rect:WorldCorner(2))
        local inside = E.UIScrenPointToLocalPointInRectangle(rect, Vector2(corner.x, corner.y))
        return math.abs(inside.x - 100) < 0.5 and math.abs(inside.y - 50) < 0.5
    end },
    { "GetGrayMaterial", function() return E.GetGrayMaterial() ~= nil and E.GetGrayMaterial() == E.GetGrayMaterial() end },
    { "CopyText", function() return E.CopyText("copied") == true and Clipboard.Text == "copied" end },
    { "GetFpsCount", function() return E.GetFpsCount() == FPSCounter.GetCurFps() and E.GetFpsCount() > 0 end },
    { "IsNull", function() return E.IsNull(nil) and not E.IsNull(box) and not E.IsNull(0) end },
    { "GetLoginSelectServerBg", function() return Driver.WaitUntil(function() return background ~= nil end, 30) end },
}
box:Destroy()

assert(#failures == 0, "\n" .. table.concat(failures, "\n"))
assert(#Driver.Errors() == expectedErrors, table.concat(Driver.Errors(), "\n"))
