/*
 * Fills the engine's ComponentCatalog with the client's own component types, one generic Add call
 * for each. Register is the single entry point, and it keeps no state of its own: what it leaves
 * behind lives in the catalog. Content that names a component relies on its type being there
 * already, which is why the call has to come before loading and packing alike. A new component
 * that templates or scenes should name needs a line here, while one that code attaches directly,
 * as StartUpCommand does with AppView, does not.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Platform;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Client.Core;
using Velmorand.Client.Scene;
using Velmorand.Client.Showcase;
using Velmorand.Client.Ui;
using Velmorand.Engine.Assets;

namespace Velmorand.Client;

/// <summary>The client's components that templates and scenes may name, beside the engine's own.</summary>
public static class ContentComponents
{
    /// <summary>Call it before any content is loaded or packed. Calling it again is harmless.</summary>
    public static void Register()
    {
        // The groups only help the reader, since each call stands alone and uses no result of
        // another. This first one holds mostly rendering types, such as fog, shadows, lightmaps
        // and post-processing. Before removing a line, check that no template or scene still names
        // the type, because the compiler sees only the class and not the content that refers to
        // it.
        ComponentCatalog.Add<BoxProjectReflect>();
        ComponentCatalog.Add<BoxProjectReflectMaker>();
        ComponentCatalog.Add<CameraDepth>();
        ComponentCatalog.Add<CoreGGXTerm>();
        ComponentCatalog.Add<DepthTextureType>();
        ComponentCatalog.Add<DisplayTransformMatrix>();
        ComponentCatalog.Add<EnablePostEffect>();
        ComponentCatalog.Add<ExponentialHeightFogCtrl>();
        ComponentCatalog.Add<FogCtrl>();
        ComponentCatalog.Add<FogTrigger>();
        ComponentCatalog.Add<FogTriggerDev>();
        ComponentCatalog.Add<GenerateDepthTexture2>();
        ComponentCatalog.Add<GrassShadow>();
        ComponentCatalog.Add<LerpLightParm>();
        ComponentCatalog.Add<LunorRadialBlur>();
        ComponentCatalog.Add<LunorRadialBlurControl>();
        ComponentCatalog.Add<PostProcessingCtrl>();
        ComponentCatalog.Add<ReplaymentShader>();
        ComponentCatalog.Add<SceneLightingParam>();
        ComponentCatalog.Add<SceneShadow>();
        ComponentCatalog.Add<SetBoxProjectReflectData>();
        ComponentCatalog.Add<SetGlobalSH9>();
        ComponentCatalog.Add<SetLightValue>();
        ComponentCatalog.Add<SetLightmapData>();
        ComponentCatalog.Add<ShadowMap>();
        ComponentCatalog.Add<ShadowMarkTex2dAry>();
        ComponentCatalog.Add<ShadowUISceneCamera>();
        ComponentCatalog.Add<SharedLightMap>();
        ComponentCatalog.Add<SimpleTarget>();
        ComponentCatalog.Add<SwitchRole>();
        ComponentCatalog.Add<UILod>();
        ComponentCatalog.Add<WaterHack>();
        ComponentCatalog.Add<WeatherPreview>();

        // Effect helpers come first here, followed by Main and the types that deal with frame rate
        // and screen size.
        ComponentCatalog.Add<DelayDestroy>();
        ComponentCatalog.Add<EffectAnimaControl>();
        ComponentCatalog.Add<EffectFade>();
        ComponentCatalog.Add<EffectQualityVisible>();
        ComponentCatalog.Add<LightningChain>();
        ComponentCatalog.Add<LineLinker>();
        ComponentCatalog.Add<MeshScaleVisible>();
        ComponentCatalog.Add<SetHitData>();
        ComponentCatalog.Add<SwingBone>();
        ComponentCatalog.Add<Main>();
        ComponentCatalog.Add<ForceFps>();
        ComponentCatalog.Add<LimitFPS>();
        ComponentCatalog.Add<SetScreenAndFps>();
        ComponentCatalog.Add<SetScreenInformation>();
        ComponentCatalog.Add<ShowScreenSize>();

        ComponentCatalog.Add<CharCreateShow>();
        ComponentCatalog.Add<RotationRole>();

        // These are interface types. The list boxes, list items and rich texts are separate
        // classes, and registering one does not register its relatives, so each variant that
        // content names needs its own line.
        ComponentCatalog.Add<FullscreenImageScaler>();
        ComponentCatalog.Add<ImageFocus>();
        ComponentCatalog.Add<ImageRadar>();
        ComponentCatalog.Add<JexoRichText>();
        ComponentCatalog.Add<ListBox>();
        ComponentCatalog.Add<ListBoxUnequalHeight>();
        ComponentCatalog.Add<ListBoxVHeight>();
        ComponentCatalog.Add<ListItem>();
        ComponentCatalog.Add<LuaListBox>();
        ComponentCatalog.Add<LuaListItem>();
        ComponentCatalog.Add<LuaRichText>();
        ComponentCatalog.Add<RingGraphic>();
        ComponentCatalog.Add<ScrollCircle>();
        ComponentCatalog.Add<TextSpacing>();
        ComponentCatalog.Add<UIFontDirty>();
        ComponentCatalog.Add<UIGradient>();
        ComponentCatalog.Add<UIParticle>();
        ComponentCatalog.Add<UIParticleMask>();
        ComponentCatalog.Add<UIParticleScale>();
        ComponentCatalog.Add<UIPassEvent>();
        ComponentCatalog.Add<UISpriteAnimation>();
        ComponentCatalog.Add<WordArt>();

        // The last group mixes movement, cameras, map and scene data, material descriptions and
        // sound.
        ComponentCatalog.Add<AutoMove>();
        ComponentCatalog.Add<CameraGyroController>();
        ComponentCatalog.Add<FellowCameraTrigger>();
        ComponentCatalog.Add<MapComponent>();
        ComponentCatalog.Add<MapInfo>();
        ComponentCatalog.Add<MoveCamera>();
        ComponentCatalog.Add<MoveObject2Object>();
        ComponentCatalog.Add<SimpleFellowCamera>();
        ComponentCatalog.Add<SimpleFellowCameraDev>();
        ComponentCatalog.Add<TestViewPoint>();
        ComponentCatalog.Add<TwoPointScale>();
        ComponentCatalog.Add<ObjectMaterialDesc>();
        ComponentCatalog.Add<TerrainMaterialDesc>();
        ComponentCatalog.Add<SceneGroupInfo>();
        ComponentCatalog.Add<SceneGridInfo>();
        ComponentCatalog.Add<SceneSound>();
        ComponentCatalog.Add<UISound>();
        ComponentCatalog.Add<PhotoComponent>();
    }
}
