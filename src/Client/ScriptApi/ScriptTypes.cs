using Velmorand.Client.Core;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

/// <summary>The fixed list of types that scripts can reach, each through a global of its name.</summary>
static partial class ScriptTypes
{
    internal static readonly string[] FrameworkTypes =
    [
        "ActorShowImage", "ActorShowImageUtil", "AudioSession", "CameraGyroController", "CharCreateShow", "CommonModelType",
        "EffectFade", "EffectInstance", "EventManager", "FloatTipType", "FPSCounter", "FullscreenImageScaler", "GameManager",
        "ImageFocus", "JexoRichText", "LateUpdateComponent", "ListBox", "ListBoxUnequalHeight", "ListBoxVHeight", "ListItem",
        "LogicManager", "LuaAnimationCallBack", "LuaCSVObject", "LuaHandle", "LuaHelper", "LuaListBox", "LuaListItem",
        "LuaManager", "LuaRichText", "MapComponent", "MoveCamera", "MoveObject2Object", "MultiActorShowImageUtil",
        "NetworkManager", "NumText", "NumTextType", "ObjectPoolManager", "PanelFloatTip", "PhotoComponent", "QualityLevels",
        "QualityManager", "ResourceManager", "RingGraphic", "SettingManager", "ShadowUISceneCamera", "SoundManager",
        "TimerManager", "UIPassEvent", "UIAudioSession", "UIEffectInstance", "UIGradient", "UIParticleMask", "UISceneModel",
        "UISceneModelUitl", "UISpriteAnimation", "UpdateComponent", "Util", "WordArt",
        // Not classes of the framework's script interface, but needed to call it.
        "EventTriggerType", "LogType", "PlotEvent", "PlotManager",
    ];

    public static void BindFramework(LuaVm vm)
    {
        var types = typeof(ScriptTypes).Assembly.GetExportedTypes().ToLookup(type => type.Name);
        foreach (var type in FrameworkTypes.SelectMany(name => types[name])) // PENDING: typeof(…) once all of them exist
            vm.Bind(type);
        Export2Lua.Bind(vm);

        // Scripts load their protocols and modules through it while they are still on the worker.
        vm.Bind<LuaManager>().Guard(() => { });

        vm.Bind<List<int>>("ListInt");
        vm.Bind<List<string>>("ListString");
        vm.Bind<List<LuaTable>>("ListLuaTable");
        vm.Bind<List<Sprite>>("ListSprite");
        vm.Bind<string>();
    }
}
