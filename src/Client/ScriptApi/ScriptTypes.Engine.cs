using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Input;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Tweens;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

static partial class ScriptTypes
{
    /// <summary>Plain values and thread-safe services, which scripts may also use while they load on the worker.</summary>
    static readonly Type[] EngineValues =
    [
        typeof(Color), typeof(Color32), typeof(Rect), typeof(Bounds), typeof(Ray), typeof(Scalar), typeof(Ease), typeof(Key),
        typeof(Touch), typeof(TouchPhase), typeof(DeviceInfo), typeof(Reachability), typeof(Wrap), typeof(ClearMode),
        typeof(Alignment), typeof(HorizontalOverflow), typeof(VerticalOverflow), typeof(FontStyle), typeof(CanvasMode),
        typeof(ImageMode), typeof(FillShape), typeof(FieldKind), typeof(SliderDirection), typeof(ScrollLimit),
    ];

    /// <summary>What belongs to the main thread.</summary>
    static readonly Type[] EngineTypes =
    [
        typeof(EngineObject), typeof(Node), typeof(Component), typeof(Stage), typeof(Time), typeof(Routine), typeof(Rng),
        typeof(Template), typeof(DataAsset), typeof(Tween), typeof(Sequence),
        typeof(Screen), typeof(Camera), typeof(Light), typeof(Renderer), typeof(Material), typeof(Shader), typeof(Texture),
        typeof(Sprite), typeof(SpriteSheet),
        typeof(UiRect), typeof(Canvas), typeof(CanvasScaler), typeof(Graphic), typeof(Image), typeof(RawImage), typeof(Text),
        typeof(Font), typeof(Button), typeof(Slider), typeof(InputField), typeof(ScrollView), typeof(Mask), typeof(OpacityGroup),
        typeof(Outline), typeof(Shadow), typeof(Signal), typeof(PointerEvent), typeof(UiEvents),
        typeof(AnimationPlayer), typeof(AnimationState), typeof(AnimationClip), typeof(ParticleEmitter),
        typeof(AudioSource), typeof(AudioClip),
        typeof(Controls), typeof(Clipboard), typeof(Preferences), typeof(App),
    ];

    /// <summary>
    /// The most nodes that the world may hold for a script to make one more: a node costs a few hundred bytes that the scripts'
    /// memory bound never sees, since the tree keeps it, and the sample's town holds about ten thousand at its busiest.
    /// </summary>
    public const int MostNodesForScripts = 100_000;

    /// <summary>
    /// Refuses a node that a script's call would make past the bound, whichever host function makes it: the constructor, a copy,
    /// a template, a model, a piece of the interface. Nodes that the host makes on its own, a scene's, are not the scripts' to bound.
    /// </summary>
    static Action RefuseNodesPastTheBound(LuaVm vm)
    {
        // A whole collection is costly, so it runs again only once a tenth of the bound has been made since the last.
        const int MadeBetweenCounts = MostNodesForScripts / 10;
        var countedAt = -(long)MadeBetweenCounts;
        return () =>
        {
            if (Stage.NodeCount < MostNodesForScripts || !vm.IsScriptCalling)
                return;
            // Template copies that the scripts dropped undestroyed are garbage that counts until the collector has found them.
            if (Stage.NodesEverMade - countedAt >= MadeBetweenCounts)
            {
                countedAt = Stage.NodesEverMade;
                vm.Collect();
                Stage.CountAbandonedTemplates();
            }
            if (Stage.NodeCount >= MostNodesForScripts)
                throw new LuaException("not enough memory");
        };
    }

    public static void BindEngine(LuaVm vm)
    {
        BindVectors(vm);
        foreach (var type in EngineValues)
            vm.Bind(type);
        foreach (var type in EngineTypes)
            vm.Bind(type).Guard(MainThread.Require);

        vm.Bind<EngineObject>().UsableWhenDestroyed(
            nameof(EngineObject.IsDestroyed), nameof(EngineObject.Destroy), nameof(EngineObject.DestroyNow));
        vm.BindGeneric(typeof(Signal<>), nameof(Signal));
        vm.Bind<Node>().Extend(typeof(NodeComponents));
        Stage.NodeGuard = RefuseNodesPastTheBound(vm);
        ScriptWork.Scripts = vm;
        vm.Bind<Component>().HideConstructors();
        vm.Bind<Template>().HideConstructors();
        // A texture made here would hold its pixels, up to a gigabyte a call, outside what the scripts' memory bound counts.
        vm.Bind<Texture>().HideConstructors();
        vm.Bind(typeof(BuiltinAssets), nameof(Builtin)).Guard(MainThread.Require);
        vm.Bind(typeof(Screen)).Hide(nameof(Screen.SetWindowSize));
        vm.Bind<Routine>().HideConstructors().Only(nameof(Routine.IsDone), nameof(Routine.Stop));
        vm.Bind(typeof(Preferences)).Hide(nameof(Preferences.Open));
        vm.Bind(typeof(App)).Only(nameof(App.Platform), nameof(App.DataPath), nameof(App.OpenUrl));
    }

    static void BindVectors(LuaVm vm)
    {
        string[] shared =
        [
            nameof(Vector3.Zero), nameof(Vector3.One), nameof(Vector3.Length), nameof(Vector3.LengthSquared),
            nameof(Vector3.Distance), nameof(Vector3.Dot), nameof(Vector3.Cross), nameof(Vector3.Min), nameof(Vector3.Max),
        ];
        vm.Bind<Vector2>().Only(shared).Extend(typeof(Vectors));
        vm.Bind<Vector3>().Only(shared).Extend(typeof(Vectors));
        vm.Bind<Vector4>().Only(shared);
        vm.Bind<Quaternion>().Only(nameof(Quaternion.Identity), nameof(Quaternion.Inverse)).Extend(typeof(Rotations));
    }
}
