-- The names that a game's scripts rely on. Renaming a member, hiding it or making it a property breaks no build, only them.
local missing = {}

local function expectFunctions(ownerName, owner, names)
    if not owner then return table.insert(missing, ownerName) end
    for name in names:gmatch("%S+") do
        if type(owner[name]) ~= "function" then table.insert(missing, ownerName .. "." .. name) end
    end
end

local function expectWritable(owner, names)
    for name in names:gmatch("%S+") do
        if not pcall(function() owner[name] = owner[name] end) then table.insert(missing, tostring(owner) .. "." .. name) end
    end
end

expectFunctions("GlobalExport", GlobalExport, [[
    AFRigLog AFXMRigLog CheckActorExistBuff CheckCollectionShow CheckNpcSensor CloseLocalFile DeleteLocalFile FirebaseTrack Get
    GetActorPosition GetBattlePanel GetBuffList GetCityPoint GetCSVRow GetCurrentAreanTransfer GetCurrentCityPoint
    GetGroupServers GetLeftTopPos GetLocalPlayerAttr GetModelAction getNearNpcId GetNotifyOpenAct GetOAID GetPlayerInfo
    GetPlayerPosition GetRevivedRule GetSceneInfo GetSceneWeatherConfig GetSceneWeatherDefine GetSettingQualityRuleValue IOSPay
    IOSPaySendURL IOSSubmitRoleData JsonToLua JsonToLuaRec LoadCSV LoadCsvMap LoadCSVObject LoadDataFromLocal OpenLocalFile Pay
    Post QueueVoicePlayWithServerID RegisterLocalPushNotification SaveDataToLocal SDKReqLogoutGameHandle SetActorDisposeState
    SetDynamicSkillReleaseSlot SetFuncTypeValue SetOpenServiceTime SetSkillReleaseSlot SwitchScenePostHDR SyncTeamPos
    SyncTriggerInfo TrackNearestCollection]])

expectFunctions("Export2Lua()", Export2Lua(), [[
    GetBuffList GetCSVRow SyncTeamPos SyncTriggerInfo GetSceneInfo SDKReqLogoutGameHandle AFRigLog AFXMRigLog FirebaseTrack
    QueueVoicePlayWithServerID Get Post JsonToLua JsonToLuaRec GetSettingQualityRuleValue GetLeftTopPos SetSkillReleaseSlot
    SetDynamicSkillReleaseSlot PickAllDrop GetModelAction GetOAID SetOpenServiceTime SwitchScenePostHDR]])

expectFunctions("Export2Lua", Export2Lua, [[
    ActorSay AddAnimatorEvent AddAnimatorEventByTime AddDropDestroyHandle AddEffectFlyToPlay AddPackProtocol
    AddPlayerForbitAckMonId AddUnPackProtocol AFRigLogWithJson AndOperation ApplicationQuit Break CallAndroidToolsInt
    CallDeviceUtilStatic CameraRootRotateToDest CameraTargetDistance CameraTargetYOffset CancelFollowPlayer ChangeAnQiShowState
    ChangeFaBaoShowState ChangeJianQiShowState ChangeRecmButton ChangeWingShowState CheckActorAndSetVisible
    CheckActorIsExistAndVisible CheckNodesReady CheckReleasedEffect CheckUnusedCommonModel ChildIsVisibleForRectTransform
    ClearAllLocalNotifications ClearGoAnimClipEvent ClearLocalPlayer ClearNotificationById ClearPlayerForbitAckMonId
    closeLocalPush CollectionEffect CollectionEnd CopyText createLinking customerServiceCenter DeepFindChild DelArenaTopHead
    deleteLinking deleteMember DelPlayerPic DequeueVoicePlay DupCameraDisableRotate Export FadeIn FadeOut FindIncludeInactive
    GetActorPos GetAgeIconUrl GetAngle GetAnimationState GetAreaId GetAreaProperty GetAutoFightState getAvatar GetBatteryLevel
    GetCommonAreaProperty GetControllerOnBattle GetCurrentFollowPlayerName GetDateTime GetFpsCount GetGateGlobalId
    GetGrayMaterial GetIOSPackageName GetIosTimeServerId getIsLinked GetLocalData GetLocalPlayerGlobalId GetLoginSelectServerBg
    GetMobilePhoneNetWorkLevel GetPackKey GetPathReason GetPingVal GetPushState GetQualityLevel GetRealTime
    GetRectTransformHeight GetRectTransformWidth GetSceneBrightness GetSceneTimeName GetSelfCamp GetSelfCelebrity
    GetSettingQuality GetSPID GetStatusBarOri GetTime GetUnpackKey GetVersion GetWatchFileDownloadedSize GetWatchFileTotalSize
    GetWifiLevel goToStar HasBuffById HasSceneAreaPropertySet HasUserCenter InitIapBuy InitMainScene InitPhoneStateListener
    InitUIModelLayer IOSGetisInCheck IOSSDKAddBindIdentityNoHandle IOSSDKAddIdentityBindCheckHandle IOSSDKAddInitSucHandle
    IOSSDKAddLoginSucHandle IOSSDKAddLogoutSucHandle IOSSDKBindIdentityNo IOSSDKCheckIdentityNoBind IOSSDKFindPassWord
    IOSSDKLogin IOSSDKLogout IOSSDKRegister IOSSDKShowUserCenter IOSSetPackageInCheck IsDead IsInFightState IsInSkillCd
    IsIOSZhiGou IsIPhone IsLocalPlayerDead IsNull IsSceneTimeNight IsSimulate IsUsingCrc KillTween LaunchRecord LockCameraTarget
    LuaLoadComplete MainSceneAllDone MarkScoreAppInAZ MarkScoreAppInIOS NewAdSDKLog OnDisconnect OnMateReady
    OnPointerClickRayTargetButton OnSceneAreaChange OnSceneReady OnSwitchAutoFight OnSwitchScene OpenToFight OpenUrl
    OpenUrlWindw OrOperation PathTo PlayAnima PlayBgSound PlayCameraAnima PlayEffect PlayEffectCommon PlayerSelectPicCallBack
    PlayLevelUpEffect PlayPlayerEffect PlayPlot PlayPlotSound PlayRootCameraAnima PlaySound PreLoadEnable ProcessEffectVisible
    PushCSVValue QueueVoicePlay RegisteAutoDoAction RegisteAutoFight RegisteIdleAutoFight RegisteStatusBarOriEvent
    RegisteVoiceRecognitonEnd RegisteVoiceRecordBegin RegisteVoiceRecordEnd RegisteVoiceStateChanged RegPayPayBack
    RemoveSkillEventListener RePlayAnimation requestPermission ReqUploadPlayerPic ResetCameraToPlayer ResetMask ResetTeam
    ResourceDownLoadToggleWifi ReviviscentPlayer Rig RigGuide SceneDropAllFly SDKAddCreateLinkHandle SDKAddInitSucHandle
    SDKAddLoginSucHandle SDKAddLogoutHandle SDKAddOnPermissionSucHandle SDKAddPaySucHandle SDKAddSwitchSucHandle SDKExit SDKLog
    SDKLogin SDKLogout SDKLogSelectServer SDKLogWithExt SDKRealNameFuncCheck SetAccountCharId SetActorAreaAloneFlag
    setAdjustEvent SetAloneAreaBlockEffect SetAniSpriteArray SetAreaAloneFlag SetArenaTopHead SetAttackControlEnabled
    SetAutoFight SetAutoWabaoState SetBagFull SetCameraRootOffY SetCameraRotY SetChangeBodyWeaponWing SetChangeShowId
    SetCommonPanelVisible SetControlEnabled SetControllerOnBattle SetDisableCameraTrigger SetDupLimitAreaEffect SetEquipMountId
    SetFollowActor SetFollowPlayer SetFollowPlayerPos SetFuncType SetGateState SetImageUrl SetIsWorldVal SetLocalData
    setLocalPushBuilder setLocalPushEnable SetLockTarget SetLogType SetMainPanelOrder SetMapName SetMemSceneId
    SetMiddleCameraDistance SetMonDieNofity SetMountId SetName SetNewLevel SetNextFishAct setNightPushEnable SetPackName
    SetPickDropDistance SetPlayerAngle SetPlayerMoveLimit SetPlayerPos SetPlayerTrusteeState SetPlotEffect SetPosByRectTranform
    setPushEnable SetResolutionWidth SetSceneBrightness SetSceneLight SetSceneShadowCamera SetSceneWeather SetServerIdId
    SetShowTargetHead SetSkillEventListener SetSpecialTiredValue SetTargetTip SetTiredValue SetTransferState SetTweenEase
    SetUISceneLightParm SetUISceneLightParmLerp SetUnPackName SetUserBattleMode SetViewProcess SetVip SetVipLevel
    SetVisibleGlobalId SetVoiceDownloadURL SetVoiceRecognitionAPIId SetVoiceRecognitionAPIKey SetVoiceRecognitionSecretKey
    SetVoiceServerId SetVoiceUploadURL SetWeahterChange SetWuJiangInfo ShowAdmob ShowAgeAppRopriate ShowPlayerExp ShowUserCenter
    SMap StartCollect StartDig StartDispatch StartFish startNaverHome StopBgSound StopBigJump StopDispatch StopFish
    StopLoadCsvMap StopMove StopPathing StopPlot StopRecord TrackNpc TrackScene UiScreenToWorld
    UIScrenPointToLocalPointInRectangle UiWorldToScreen UnLoadCsvMap UnloadCurScene UpdateChangePreCD UpdateFightReadyInfo
    UpdateFightSkillIndex UpdateFightSkillInfo UpdateNpcState UpdatePower UpdateRushSkill UpdateSelectedEffect
    UpdateTargetHeadIcon ValidateInput]])

-- A class's table answers its instance methods too.
for class, names in pairs {
    ActorShowImage = [[
        Init InitShowTypeInfo ChangeShow SetExtraOptions ShowFootPrint ShowFlyBack ShowJianQi ShowCommonEffect CheckShowEffect
        PlayEffectInBone GetBone Rotation SetModelScale SetModelRootVisible GetModelGo ShowDynamicAnimation GetRootContentRtf
        CreateRt DestroyRt SeJueseBgEffectPos SetJueseBgEffectRotation SetCamearSize ChangeReplaceShader SetDontDesotryOnLoaded]],
    ActorShowImageUtil = [[
        Export CreateImageCommonModel ChangeCommonModel ChangeActorShow ShowCommonEffect SetExtraOptions SetModelRotation
        SetModelInitRotation SetModelScale GetModelGo GetRootContentRtf SeJueseBgEffectPos SetJueseBgEffectRotation
        ShowDynamicAnimation SetDontDesotryOnLoaded SetModelRootVisible SetCamearSize]],
    AudioSession = "IsPlaying IsValid Is3DSound SetLoadExpireTime IsLoadExpire",
    CameraGyroController = "SetParam RevertCameraRotate ResetGyroInput",
    CharCreateShow = "",
    CommonModelType = "",
    EffectFade = "SetFade",
    EffectInstance = [[
        InitEffectObject __Setup __Discard Destory __IsValid IsPlaying SetEndTime ApplyEndTime IsPassEndTime PreLoad
        GetAnimationAll GetParticleSystemAll SetScale SetKeepModelScale SetRootScale SetAlpha ChangeParentPos SetVisible
        SetOffset SetPosition GetPosition Translate SetUIParent RecordUIEfxOrder GetRecordUIEfxOrder SetSortOrder
        SetIncrSortOrder SetIncrSortOrder2]],
    EventManager = "AddEventListener RemoveEventListener FireEvent",
    FloatTipType = "",
    FPSCounter = "GetCurFps",
    FullscreenImageScaler = "UpdateScale",
    GameManager = [[
        GetSprite GetTexture GetPrefabObject PutPrefabObject StartLoadViewLoaderBg GetMemSize SetViewProgress
        SetViewLoaderAutoRemove OnMainFinish OnThreadFinish OnResourceInited]],
    ImageFocus = "FocusMask DisFocusMask WordToCanvasPos",
    JexoRichText = [[
        Init CalculateLayoutInputHorizontal CalculateLayoutInputVertical ParseText UpdateLines FontTextureRebuilt PreLoadAsset
        LoadAsset ClearAssetGo OnPointerDown OnPointerUp OnPointerExit OnBeginDrag OnEndDrag OnPointerClick]],
    LateUpdateComponent = "",
    ListBox = [[
        clearCache SetCellTransform Data UpdateList FreshData FreshFixCountData OnPointerClick GetPageScale SetToBegin
        SetToBeginScroll setFirstRowIndex setFirstItemIndex]],
    ListBoxUnequalHeight = "RandomHeightData SetIndex",
    ListBoxVHeight = "",
    ListItem = "OnCreateItem OnUpdateItem OnClickItem onSelectItem onDestroyItem",
    LogicManager = [[
        SetMiddleCameraDistance SetMiddleCameraDistanceDiff StopCameraCtr Zoom ZoomMax GetCameraEulerAngles SetCameraFadeBack
        SetCameraTransformImmediate OnSameSceneChange AddUISceneInfo GetUISceneInfo ClearUISceneInfoList SetMonDieNofity
        MonDieHandle calcAloneAreaEffect AddFirstDamageInfo RemoveFirstDamageInfo CheckActorFirstDamageInfo CheckPacketInvalid
        CreateSceneCameraRoot InitLightComponent TryCreateAndRefreshCamera SetCameraQualityLevel PlaySceneAnim RemoveSceneImg
        IsScreenPositionOverUI GetScreenPositionOverUIObjects ChangeWeather StopWeather]],
    LuaAnimationCallBack = "SetFinishCallBack",
    LuaCSVObject = "",
    LuaHandle = "AddEventListener RemoveEventListener RemoveAllEventsByObject",
    LuaHelper = [[
        GetResManager GetNetManager GetGameManager GetSoundManager GetTimerManager GetLuaManager GetQualityManager
        GetSettingManager OnCallLuaFunc OnJsonCallFunc]],
    LuaListBox = [[
        SetItemCreateHandle SetGap SetHorizontalDire SetItemSize SetLayOutSize SetPage SetScrollPage MoveToPageIndex SetInCenter
        SetShowIndex IsEnd GetCurrentIndex SetInitSelectItemIndex ResetSelectIndex ClearList]],
    LuaListItem = "SetUpdateHandle SetClickHandle SetDestroyHandle SetSelectHandle",
    LuaManager = [[
        InitStart OnMainStart IsLuaLoadComplete SetLuaLoadComplete CallFunction LoadPBCProto LuaGC AddBundle AddSearchBundle
        SetProtoBundle Close AddSearchPath FindFile]],
    LuaRichText = "SetLinkHandle SetClickHandle SetLongPressHandle",
    MapComponent = [[
        SetSceneId SetMapInfo SetPlayerCenter GetMapComponentImage OnRenderForRun LoadBg LoadTexture ResetMapInfo SetNameObjHide
        AddExtStaticActor ClearExtStaticActor LoadExtStaticActor AddExtStaticText ClearExtStaticText LoadExtStaticText
        SetRecieveClick]],
    MoveCamera = "SetTarget",
    MoveObject2Object = "SetMoveInfo",
    MultiActorShowImageUtil = [[
        Export CreateImageCommonModel ChangeCommonModel ChangeActorShow ShowCommonEffect SetExtraOptions SetModelRotation
        SetModelInitRotation SetModelScale GetModelGo ClearModel SetModelRootVisible GetRootContentRtf SeJueseBgEffectPos
        SetJueseBgEffectRotation ShowDynamicAnimation SetDontDesotryOnLoaded SetCamearSize]],
    NetworkManager = "Dispatch Connect Disconnect GetConnId OnInit Unload",
    NumText = [[
        Show ShowWithSpace init setSpacing SetParent SetPivot layoutToLeftCenter layoutToCenter layoutToRightCenter setScale
        getSize setVisible DOFade onDestory setNumber]],
    NumTextType = "",
    ObjectPoolManager = "",
    PanelFloatTip = [[
        Show GetRootTransform SetOffset onUpdate onDestroy OnCreateFromPool OnDestroyFromPool InitFloatTipInfo
        RemoveSkillUIEffect]],
    PhotoComponent = "SetPlayerIcon SetSprite ShowLocalSelecltPic",
    QualityLevels = "",
    QualityManager = [[
        ApplyActorQuality Init AddChangeCallback RemoveChangeCallback Setup SetResolutionWidth SetResolution SetHighFrameMode]],
    ResourceManager = [[
        LoadPrefab LoadFont LoadAnima LoadTexture LoadObject LoadObjects LoadIcon LoadAudio LoadRes LoadAtlasPrefab
        LoadAtlasPrefabSync StartNotify EndNotify Reset ReDownLoad GetWatchFileTotalSize GetWatchFileDownloadedSize
        ChangeLangResName ChangeLangDataResName UnloadAssetBundle UnloadAssetBundleByRefCount UnloadUnusedRes SetLightmap
        LoadUIScene UnloadUIScene LoadOriginalScene AppLoadScene UnloadCurScene LoadScene NeedFreeMemoryWhenSwitchScene]],
    RingGraphic = "Init Clear Join ResetAndJoin DrawRing GetUIVertex",
    SettingManager = [[
        GetCustomStringValue SetCustomStringValue GetStringValue OnClickChangeRole OnClickShare OnClickDevice OnClickService
        OnClickBillboard OnClickLogout BuildQualityLevel getCpuName getCpuBuildName]],
    ShadowUISceneCamera = "OnInitDone OnProjectorUpdate OnCameraUpdate Update",
    SoundManager = [[
        GetSoundName GetAudioAsset processAudioClip InitPrefabs GetSoundObject GetCurrentPlayCount GetMaxPlayCount
        SetMaxPlayCount GetCurrentPlayHurtState PlayBGM StopBGM Play2DSound PlaySound StopSoundById IsSoundMute GetSoundVolume
        AddExtSource RemoveExtSource SetEffectMute SetMusicMute SetEffectVolume SetMusicVolume]],
    TimerManager = [[
        StartTimer StopTimer AddTimerEvent RemoveTimerEvent StopTimerEvent ResumeTimerEvent StartLuaTimer StopLuaTimer]],
    UIAudioSession = "IsPlaying SetLuaDestroyCallback Destroy DestroyFromManager",
    UIEffectInstance = [[
        IsPlaying SetAutoDestroy AutoDestroy SetLuaDestroyCallback Destroy DestroyFromManager SetUIParent SetSortOrder
        SetIncrSortOrder SetUIScale SetEfxRootScale GetTransform GetRectTransform GetId]],
    UIGradient = "SetNewColor ModifyMesh ModifyVertices",
    UIParticleMask = "SetMask FindCamera FindMaterials",
    UIPassEvent = "OnPointerClickRayTargetButton",
    UISceneModel = [[
        Init ChangeShow Rotation SetScale PlayAnimation SetDefaultAnimation SetBRDFShader ShowCommonEffect CheckShowEffect
        PlayEffectInBone GetBone GetModelGo SetCollider]],
    UISceneModelUitl = [[
        CreateUISceneModel DestroyUISceneModel ChangeActorShow SetModelRotation SetModelInitRotation GetModelGo PlayAnimation
        SetDefaultAnimation SetBRDFShader SetScale ShowCommonEffect SetCollider]],
    UISpriteAnimation = "Play PlayReverse Pause Resume Stop Rewind SetSprite SetAtlas",
    UpdateComponent = "",
    Util = [[
        GetNetInfo GetNetStr GetIpAddress GetMac GetOsVer GetDeviceName GetDeviceModelName GetDeviceType GetDeviceCpu
        GetDeviceId GetPhoneNum GetPhoneImei GetCountryCode GetPhoneIdfa GetGroup GetDeviceOperators GetIosTimePingShen
        IsIphoneX GetSDKLoginType GetChannel GetSpeRes GetUniteSPID GetGameCustomParam GetVersion UsingSDK IsHaiWai
        GetPkgCountyCode HasAndroidLiuhai GetChangeURL GetCommonDom GetSpeechDom GetIOSAppID GetIOSAppClientSecret
        GetFamilyPosName IsZero AlmostEquals AlmostLarge Int Long Float Random LineIntersect InCircle RotationMatrix
        BuildWaveNameString BuildMinuteSecondsString TracedInstantiateGo TracedInstantiate TracedDestroy TracedDestroyGo
        TracedDestroyObject TracedDestroyImmediate AddClearMemoryAction RemoveClearMemoryAction ClearMemory Child Peer FindChild
        Get Add ClearChild SetLayerRecursively SetInvalidPos SetInvalidLocalPos IsValidPos IsValidLocalPos Center LeftCenter
        MatchRect IsAPointInACamera GetMouseButton GetMouseButtonUp GetTouchCount PlayAnimation RemoveAnimation PCallMethod
        CallMethod AddLuaEvent RemoveLuaEvent md5 md5file GetMD5Str GetNow GetTimeStamp GetTime Uid IpToLong HexToColor
        GetFileText Log LogWarning LogError]],
    WordArt = "ModifyMesh",
    ListInt = "Add",
    ListLuaTable = "Add",
    ListSprite = "Add",
    ListString = "Add",
    String = "IsNullOrEmpty",
} do
    expectFunctions(class, _G[class], names)
end

local holder = Node("Holder")
holder.Active = false
expectWritable(Export2Lua, "smapShow")
expectWritable(ListBox, "bShowListOnCreate nListBoxStaticBreakTime")
expectWritable(LogicManager, "sceneId sceneMemId nMainPanelOrder cameraRoot cameraShock cameraMiddle")
expectWritable(MapComponent, "cameraAngle")
expectWritable(NetworkManager, "MaxProcessTime MaxActorCount MaxPacketCount")
expectWritable(ResourceManager, "Running")
expectWritable(LuaHelper.GetResManager(), "SimulateAssetBundle StartLoad ToggleWifi")
expectWritable(LuaHelper.GetQualityManager(), "level")
expectWritable(holder:Add(UpdateComponent), "OnUpdateHandle OnLuaUpdateHandle")
expectWritable(holder:Add(LateUpdateComponent), "OnUpdateHandle OnLuaUpdateHandle")
expectWritable(holder:Add(ListBoxVHeight), "b_InCenter nDelayBreakTime nStepCreateCount bUpdateOnSet nLastCount")
expectWritable(holder:Add(ListItem), "IndexInData")
expectWritable(holder:Add(MapComponent), "bMoveNearestPoint mapUI2Scene")
expectWritable(holder:Add(MoveCamera), "turnSpeed player self maxAngle minAngle")
expectWritable(holder:Add(ShadowUISceneCamera), "SceneRoot mShadowStrength ShadowFadeTexture ShadowColor")
expectWritable(holder:Add(CameraGyroController), [[
    m_gyro_max_x m_gyro_max_y m_gyro_max_z m_editor_debug_input m_gyro_input m_cur_euler m_upate_rate m_gyro_input_type
    m_gyro_factor]])
assert(#missing == 0, "scripts cannot reach " .. table.concat(missing, ", "))

-- Every form of the overloaded functions. Without a character most do nothing, but a form that is missing raises an error.
local function done() end
Export2Lua.TrackNpc(1)
Export2Lua.TrackNpc(1, false)
Export2Lua.TrackNpc(1, false, 1)
Export2Lua.TrackScene(1, 2, 3, nil)
Export2Lua.TrackScene(1, 2, 3, done, 1)
Export2Lua.TrackScene(1, 2, 3, done, 1, 1)
Export2Lua.TrackScene(1, 2, 3, done, 1, 1, 2.5)
Export2Lua.FadeIn(0)
Export2Lua.FadeIn(0, done)
Export2Lua.FadeOut(0)
Export2Lua.FadeOut(0, done)
Export2Lua.setAdjustEvent("token")
Export2Lua.setAdjustEvent("order", "token", 0.99, "EUR")
Export2Lua.AddEffectFlyToPlay(1, 1)
Export2Lua.AddEffectFlyToPlay(Vector3.One, 1)
Export2Lua.PreLoadEnable(1)
Export2Lua.PreLoadEnable(true)
assert(not pcall(Export2Lua.TrackScene, 1, 2, 3, done, 1, 1, 1, 1))
