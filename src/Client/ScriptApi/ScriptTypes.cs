/*
 * Decides which of the client's own types Lua scripts can name. BindFramework binds the plain ones
 * from FrameworkTypes in a loop, then handles by hand those that need another name, a different
 * guard or extra functions. The bindings are made on the LuaVm passed in, so each new one needs
 * its own call. BindEngine does the same for the engine's types.
 */
using Velmorand.Client.Audio;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.Platform;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Plot;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Scene;
using Velmorand.Client.Showcase;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

/// <summary>The fixed list of types that scripts can reach, each through a global of its name.</summary>
static partial class ScriptTypes
{
    /// <summary>
    /// A type belongs here when its own name and a plain Bind are enough; listing it opens it to
    /// scripts.
    /// </summary>
    static readonly Type[] FrameworkTypes =
    [
        typeof(ActorShowImage), typeof(ActorShowImageUtil), typeof(CameraGyroController), typeof(CharCreateShow),
        typeof(CommonModelType), typeof(EffectFade), typeof(EffectInstance), typeof(EventManager), typeof(FloatTipType),
        typeof(FullscreenImageScaler), typeof(GameManager), typeof(ImageFocus), typeof(JexoRichText), typeof(LateUpdateComponent),
        typeof(ListBox), typeof(ListBoxUnequalHeight), typeof(ListBoxVHeight), typeof(ListItem), typeof(LogicManager),
        typeof(LuaAnimationCallBack), typeof(LuaCSVObject), typeof(LuaHandle), typeof(LuaHelper), typeof(LuaListBox),
        typeof(LuaListItem), typeof(LuaManager), typeof(LuaRichText), typeof(MapComponent), typeof(MoveCamera),
        typeof(MoveObject2Object), typeof(MultiActorShowImageUtil), typeof(NetworkManager), typeof(NumText), typeof(NumTextType),
        typeof(ObjectPoolManager), typeof(PanelFloatTip), typeof(PhotoComponent), typeof(QualityLevels), typeof(QualityManager),
        typeof(ResourceManager), typeof(RingGraphic), typeof(SettingManager), typeof(ShadowUISceneCamera), typeof(SoundManager),
        typeof(SoundManager.AudioSession), typeof(TimerManager), typeof(UIAudioSession), typeof(UIEffectInstance),
        typeof(UIGradient), typeof(UIParticleMask), typeof(UIPassEvent), typeof(UISceneModel), typeof(UISceneModelUitl),
        typeof(UISpriteAnimation), typeof(UpdateComponent), typeof(Util), typeof(WordArt),

        // What the above take, or hand to script functions.
        typeof(EventTriggerType), typeof(LogType), typeof(PlotEvent), typeof(PlotManager), typeof(SoundFuncType),
        typeof(SoundType),
    ];

    public static void BindFramework(LuaVm vm)
    {
        foreach (var type in FrameworkTypes)
            vm.Bind(type);
        vm.Bind<FPSUtil>("FPSCounter"); // The name that scripts know it by.
        // Export2Lua stays out of the list because its own Bind also adds the raw functions, which
        // are private and take only the Lua state.
        Export2Lua.Bind(vm);

        // Scripts load their protocols and modules through it while they are still on the worker.
        vm.Bind<LuaManager>().Guard(() => { });

        // A closed generic type has no usable name of its own: all four of these are called List`1
        // by the runtime, so each gets an explicit one. A list of another element type needs its
        // own line here.
        vm.Bind<List<int>>("ListInt");
        vm.Bind<List<string>>("ListString");
        vm.Bind<List<LuaTable>>("ListLuaTable");
        vm.Bind<List<Sprite>>("ListSprite");
        vm.Bind<string>();
    }
}
