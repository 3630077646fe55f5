/*
 * Builds the dictionary that turns a shader name into a Shader. ByName is filled by Build when the
 * type is initialised, and Build passes one Table through a method for each group of shaders. Each
 * group starts from a base ShaderDefinition, derives richer ones by chained calls, and registers
 * them through Table.Add under one or more names. Bases are used again after others have been
 * derived from them, so a chained call must return a new definition and leave the old one as it
 * was. A name may be registered only once across all groups.
 */
namespace Velmorand.Engine.Graphics;

/// <summary>Every shader there is, by name. Content and game code choose shaders by these names and compare them.</summary>
static class ShaderTable
{
    /// <summary>
    /// These constants are space-separated lists that get joined in one string for Keyword. The
    /// space between two lists matters: without it, the last word of one and the first of the next
    /// run together.
    /// </summary>
    const string Air = "DISTANCE_FOG HAS_ExponentialFogParameters BRIGHTNESS_ON";
    const string DepthMapShadow = "_SCENE_SHADOW2 HARD_SHADOW";
    /// <summary>
    /// Separate from DepthMapShadow because only scenery from the shadowed base onwards takes it,
    /// while DepthMapShadow also goes to plain scenery and to characters.
    /// </summary>
    const string ProjectedShadow = "SHADOW_ON HAS_Shadow HAS_ShadowFade HAS_shadow_projector";
    const string BakedLight = "HAS_Lightmap HAS_ShadowMask SHADOWS_SHADOWMASK COMBINE_SHADOWMARK FROM_SHADOW_MARK";
    const string Weather = "RAIN_ENABLE HAS_WeatherCtrlTex0 SNOW_ENABLE HAS_SnowNoise";

    /// <summary>After all that is solid, so that anything can hide the character.</summary>
    const int SeenThroughWallsQueue = RenderQueue.LastOpaque - 10;

    /// <summary>
    /// Must stay above ByName: static initialisers run in written order, and Build reads Flat for
    /// the sky and the screen passes. Placed below, Flat would still hold its default value during
    /// the build.
    /// </summary>
    static readonly RenderState Flat = new(BlendMode.Opaque, DepthTest.Always, WritesDepth: false, TwoSided: true);

    public static IReadOnlyDictionary<string, Shader> ByName { get; } = Build();

    static Dictionary<string, Shader> Build()
    {
        var table = new Table();
        AddScenery(table);
        AddWaterAndSky(table);
        AddCharacters(table);
        AddUnlit(table);
        AddUi(table);
        AddPasses(table);
        return table;
    }

    static ShaderDefinition Tinted(ShaderSource source) =>
        new ShaderDefinition(source).Value("_Color", 1, 1, 1, 1).Value("_MainTex_ST", 1, 1);

    static void AddScenery(Table table)
    {
        // The bases form a chain: plain, shadowed, shiny, physical. What is added to one reaches
        // the later ones and the forms made from them, so a keyword added here changes every
        // scenery shader.
        var plain = Tinted(ShaderSource.Scene).Map("_MainTex", "_EmissionMap").Value("_EmissionColor", 0)
            .Keyword($"{Air} {BakedLight} {Weather} {DepthMapShadow} HAS_envSHR POINT_LIGHTS");
        var shadowed = plain.Keyword(ProjectedShadow).Value("_ShadowStrength", 0.8f).Value("_ShadowColor", 0);
        var shiny = shadowed.Define("SPECULAR").Map("_Normal", "_GlossMap").Value("_Smoothness", 0.5f).Value("_Metallic", 0);
        var physical = shiny.Define("REFLECTS").Map("_Cube").Keyword("SUPORT_R16 BOX_PROJECT_SKY_BOX HAS_GlobalSBL");

        table.Add(plain, ShaderNames.Diffuse, "PelQuaris/Emissive", "Mobile/Diffuse", "Legacy Shaders/Diffuse",
            "Tiravolm/Lambert(Low)/SimpleDev");
        table.Add(plain.Cutout(), "PelQuaris/Cutout", "PelQuaris/EmissiveCutout", "Legacy Shaders/Transparent/Cutout/Diffuse",
            "Tiravolm/Lambert(Low)/Tree");
        table.Add(plain.Blended(), "PelQuaris/Transparent", "Legacy Shaders/Transparent/Diffuse",
            "Tiravolm/Lambert(Low)/Simple(AlphaBlend)");
        table.Add(Terrain(plain), "PelQuaris/Terrain2", "PelQuaris/Terrain3", "T4MShaders/ShaderModel2/Diffuse/T4M 4 Textures",
            "TA/T4M/T4M 4 Texture Water", "Tiravolm/Lambert(Low)/Terrain (4Layers)");
        table.Add(Swaying(plain), "PelQuaris/Tree", "QRV/Scene/FlapDock");

        table.Add(shadowed, "PelQuaris/ShadowDiffuse", "Tiravolm/Lambert/Simple");
        table.Add(shadowed.Cutout(), "PelQuaris/ShadowCutout");
        table.Add(shadowed.Blended(), "PelQuaris/ShadowTransparent", "Tiravolm/Lambert/Simple(AlphaBlend)");
        table.Add(Terrain(shadowed), "PelQuaris/ShadowTerrain", "Tiravolm/Lambert/Terrain (4Layers)");
        table.Add(Swaying(shadowed), "Tiravolm/Lambert/Tree", "Tiravolm/Lambert/TreeHide");
        // Swaying has already given _Sway as 0.03. The later call gives grass 0.2 for the same
        // name, so it has to come after Swaying.
        table.Add(Swaying(shadowed).Define("GRASS").Keyword("GRASS_SHADOW GRASS_SHADOW2").Value("_Sway", 0.2f), "PelQuaris/Grass");

        table.Add(shiny, "PelQuaris/BumpedSpecular", "PelQuaris/SpecularSimulate");
        table.Add(shiny.Cutout(), "PelQuaris/BumpedSpecularCutout");
        table.Add(shiny.Blended(), "PelQuaris/BumpedSpecularTransparent");
        table.Add(Terrain(shiny), "PelQuaris/BumpedSpecularTerrain", "PelQuaris/SpecularSimulateTerrain",
            "TA/T4M/T4M 4 Texture bump Sp Water");
        table.Add(Swaying(shiny), "PelQuaris/BumpedSpecularTree", "PelQuaris/BumpedSpecularCutoutFlapDock");

        table.Add(physical, "PelQuaris/PBR");
        table.Add(physical.Cutout(), "PelQuaris/PBRCutout");
        table.Add(Terrain(physical), "PelQuaris/PBRTerrain");
        table.Add(Swaying(physical), "PelQuaris/PBRTree");
        table.Add(physical.Define("ALWAYS_IN_BOX").Value("_Smoothness", 1).Value("_Metallic", 1), "TA/BoxProjectSkyReflection");

        // Includes Cutout, so callers pass a base that is not cut out yet, and whatever sways is
        // also a cut-out shader.
        static ShaderDefinition Swaying(ShaderDefinition basis) => basis.Cutout().Define("SWAY").Value("_Sway", 0.03f);

        static ShaderDefinition Terrain(ShaderDefinition basis) => basis.Map("_Control", "_Splat0", "_Splat1", "_Splat2", "_Splat3")
            .Value("_Splat0_ST", 1, 1).Value("_Splat1_ST", 1, 1).Value("_Splat2_ST", 1, 1).Value("_Splat3_ST", 1, 1);
    }

    static void AddWaterAndSky(Table table)
    {
        var water = new ShaderDefinition(ShaderSource.Water).Blended().Keyword($"{Air} HAS_CameraDepthTexture HAS_envSHR")
            .Value("_Color", 0.1f, 0.42f, 0.55f, 0.8f).Value("_WaveScale", 1).Value("_WaveSpeed", 1);

        // Before other see-through things, most of which float above it.
        table.Add(water with { Queue = RenderQueue.Transparent - 100 }, "PelQuaris/Water", "CalmWater/Calm Water [Single Sided]");

        // Flat passes every depth test, which would let the sky paint over nearer scenery. Only
        // the test is replaced; depth writes stay off and both sides are still drawn.
        var sky = new ShaderDefinition(ShaderSource.Sky) { State = Flat with { DepthTest = DepthTest.InFront } };
        table.Add(sky.Map("_Cube").Keyword($"{Air} HAS_envSHR RAIN_ENABLE").Value("_SkyColor", 0.27f, 0.52f, 0.88f, 1)
            .Value("_HorizonColor", 0.78f, 0.87f, 0.95f, 1).Value("_CloudColor", 1, 1, 1, 0.85f), ShaderNames.Sky);
    }

    static void AddCharacters(Table table)
    {
        // Holds neither a main texture nor Air. Texture names differ between the families below,
        // and Air is added at registration so that the menu shaders can share these bases without
        // it.
        var basis = Tinted(ShaderSource.Character).Map("_DissolveTex").Value("_HighLight", 0).Value("_Dissolve", 0)
            .Value("_CC_LAPE", 1, 1, 1, 1).Value("metallic_color", 1, 1, 1, 1).Value("_CC_NMRB", 1)
            .Keyword($"{DepthMapShadow} DISSOLVE_ON");
        // Branches off before lit, so it gets neither the smoothness and metallic values nor
        // keywords such as POINT_LIGHTS. Its two lights are values of the shader itself.
        var low = basis.Define("TWO_LIGHTS").Map("_MainTex")
            .Value("_Light1Color", 0.86f, 0.78f, 0.71f, 1).Value("_Intensity1", 1).Value("_Light1Direction", -1, 0.3f, 3.5f)
            .Value("_Light2Color", 0.76f, 0.79f, 0.91f, 1).Value("_Intensity2", 2).Value("_Light2Direction", 0.35f, 0.15f, -0.5f);
        var lit = basis.Value("_Smoothness", 0.4f).Value("_Metallic", 0)
            .Keyword("HAS_envSHR GLOBAL_SH9_ROLE GLOBAL_SH9_ROLE2 POINT_LIGHTS");
        var physical = lit.Define("REFLECTS").Keyword("SUPORT_R16 HAS_GlobalSBLRole");
        // The three families name matching maps differently, and the synonyms in ShaderProperty
        // bring them together. Shader code that asks for _Normal finds a value stored as _Bump
        // here, or as sam_normal in brdf, because TryResolve tries the name itself and then its
        // synonyms. A new map name therefore needs an entry there too.
        var classic = lit.Map("_MainTex", "_Bump", "_RefMap");
        var pbr = physical.Map("_MainTex", "_Normal", "_SpecRefSmoothnessEmissive");
        var brdf = physical.Map("sam_diffuse", "sam_normal", "sam_control");
        // Pair adds only the define, so the second set of maps has to be named alongside it. Each
        // name is that of the first set with a 2 at the end.
        var classicPair = Pair(classic).Map("_MainTex2", "_Bump2", "_RefMap2");
        var pbrPair = Pair(pbr).Map("_MainTex2", "_Normal2", "_SpecRefSmoothnessEmissive2");
        var brdfPair = Pair(brdf).Map("sam_diffuse2", "sam_normal2", "sam_control2");

        table.Add(low.Keyword(Air), "PelQuaris/CharacterLow");
        table.Add(Pair(low).Map("_MainTex2").Keyword(Air), "PelQuaris/CharacterCombineLow");
        table.Add(classic.Keyword(Air), "PelQuaris/Character");
        table.Add(classicPair.Keyword(Air), "PelQuaris/CharacterCombine");
        table.Add(pbr.Keyword(Air), "PelQuaris/CharacterPBR");
        table.Add(pbrPair.Keyword(Air), "PelQuaris/CharacterPBRCombine");
        table.Add(pbr.Keyword(Air), "TA/Substance PBR EX Charactor");
        table.Add(pbr.Keyword(Air).Cutout(), "TA/Substance PBR EX Charactor Alpha Clip");
        table.Add(brdf.Keyword(Air), "QRV/Charactors/Char-BRDF");
        table.Add(brdfPair.Keyword(Air), "QRV/Charactors/Char-BRDF-Combine");
        table.Add(SeenThroughWalls(brdf.Keyword(Air)), "QRV/Charactors/Char-BRDF-Local");
        table.Add(SeenThroughWalls(brdfPair.Keyword(Air)), "QRV/Charactors/Char-BRDF-Combine-Local");

        table.Add(classic.Keyword(Air).Blended(), "PelQuaris/CharacterTransparent");
        table.Add(classicPair.Keyword(Air).Blended(), "PelQuaris/CharacterCombineTransparent");
        table.Add(brdfPair.Keyword(Air).Blended(), "QRV/Charactors/Char-BRDF-CombineTransparent");

        // For menus: lit from the viewer's side, and untouched by the world's fog and brightness.
        table.Add(low.Define("STUDIO"), "PelQuaris/CharacterLowShow");
        table.Add(low.Define("STUDIO").Blended(), "PelQuaris/CharacterLowShowTransparent");
        table.Add(classic.Define("STUDIO"), "PelQuaris/CharacterShow");
        table.Add(classicPair.Define("STUDIO"), "PelQuaris/CharacterCombineShow");
        table.Add(pbr.Define("STUDIO"), "PelQuaris/CharacterPBRShow");
        table.Add(pbrPair.Define("STUDIO"), "PelQuaris/CharacterPBRCombineShow");

        static ShaderDefinition Pair(ShaderDefinition single) => single.Define("TWO_TEXTURE_SETS");

        // Draws the character in two passes. The late queue lets ordinary solid things fill the
        // depth buffer first. The first pass then colours only what lies behind them and writes no
        // depth, so the normal pass still tests against the scenery. FirstPass is a definition of
        // its own that takes nothing from solid, which is why _TransColor is given to both.
        static ShaderDefinition SeenThroughWalls(ShaderDefinition solid) => solid.Value("_TransColor", 0.01f, 0.22f, 0.33f, 1) with
        {
            Queue = SeenThroughWallsQueue,
            FirstPass = new ShaderDefinition(ShaderSource.Character)
            {
                Defines = "HIDDEN_PARTS",
                State = new RenderState(BlendMode.Alpha, DepthTest.Behind, WritesDepth: false, TwoSided: false),
            }.Value("_TransColor", 0.01f, 0.22f, 0.33f, 1),
        };
    }

    static void AddUnlit(Table table)
    {
        var unlit = Tinted(ShaderSource.Unlit).Map("_MainTex");
        var particles = unlit.TwoSided().Define("PARTICLES").Value("_TintColor", 0.5f, 0.5f, 0.5f, 0.5f).Value("_Round", 0)
            .Keyword("HAS_Mask");
        var flipbook = particles.Define("FLIPBOOK").Value("_Frames", 1, 1, 15);

        table.Add(unlit, "Unlit/Texture", "Unlit/Color");
        table.Add(unlit.TwoSided().Blended(), ShaderNames.Sprite, "PelQuaris/UnlitTransparent");
        table.Add(unlit.Cutout(), "Legacy Shaders/Transparent/Cutout/Soft Edge Unlit");
        // The blend is chosen last, so particles and flipbook each serve an additive form and a
        // default one, first without VIEWPORT_MASK and then with it.
        table.Add(particles.Blended(BlendMode.Additive), "Legacy Shaders/Particles/Additive");
        table.Add(particles.Blended(), "Legacy Shaders/Particles/Alpha Blended");
        table.Add(flipbook.Blended(BlendMode.Additive), "PelQuaris/XuLieAddDefault");
        table.Add(flipbook.Blended(), "PelQuaris/XuLieAlphaDefault");
        table.Add(particles.Define("VIEWPORT_MASK").Blended(BlendMode.Additive), "PelQuaris/UIParticlesAdditive");
        table.Add(particles.Define("VIEWPORT_MASK").Blended(), "PelQuaris/UIParticlesAlphaBlend");
        table.Add(flipbook.Define("VIEWPORT_MASK").Blended(BlendMode.Additive), "PelQuaris/XuLieAdd");
        table.Add(flipbook.Define("VIEWPORT_MASK").Blended(), "PelQuaris/XuLieAlpha");
    }

    static void AddUi(Table table)
    {
        var ui = Tinted(ShaderSource.Ui).Map("_MainTex").Keyword("STENCIL_WRITE").TwoSided();
        table.Add(ui.Blended(), ShaderNames.Ui);
        table.Add(ui.Blended().Define("GRAY"), "PelQuaris/UIImageGray");
        // The blend mode and the define belong together: premultiplied blending adds the source
        // colour without scaling it by alpha, so the shader has to output colour that is already
        // multiplied.
        table.Add(ui.Blended(BlendMode.Premultiplied).Define("PREMULTIPLIED"), "PelQuaris/UIImageRT");
        table.Add(ui.Blended(BlendMode.Additive), "PelQuaris/UIImageAdditive");
        table.Add(ui.Blended().Define("FOCUS").Value("_Center", 0).Value("_Silder", 2000).Value("_BlurRadius", 1), "PelQuaris/UIFocusMask");
    }

    static void AddPasses(Table table)
    {
        // ALPHA_TEST is a keyword rather than a define, so ShaderValues can switch it, and one
        // caster serves both solid and cut-out meshes.
        var caster = new ShaderDefinition(ShaderSource.Caster).Map("_MainTex").Keyword("ALPHA_TEST").Value("_Cutoff", 0.5f);
        table.Add(caster, "PelQuaris/CharacterShadowCast");
        table.Add(caster.Define("DISTANCE"), "Hidden/ShadowMap");

        // Flat neither tests nor writes depth, so a pass covers its target whatever depth was left
        // there. Apart from the plain copy, each variant below picks its effect with one define on
        // this base.
        var screen = new ShaderDefinition(ShaderSource.Screen) { State = Flat, Textures = ["_MainTex"] };
        table.Add(screen, ShaderNames.Copy);
        table.Add(screen.Define("GRAY"), ShaderNames.Grayscale);
        table.Add(screen.Define("SMOOTH_EDGES"), ShaderNames.SmoothEdges);
        table.Add(screen.Define("THRESHOLD"), ShaderNames.BloomThreshold);
        table.Add(screen.Define("BLUR"), ShaderNames.Blur);
        table.Add(screen.Define("BLOOM"), ShaderNames.Bloom);
        table.Add(screen.Define("RADIAL_BLUR").Value("_Center", 0.5f, 0.5f), "Hidden/RadialBlur");
        table.Add(screen.Define("GGX_TABLE"), "Hidden/CoreGGXTerm");
    }

    sealed class Table : Dictionary<string, Shader>
    {
        /// <summary>
        /// Makes a Shader for each name from the same definition, so aliases draw alike but each
        /// carries its own name. A name already in the table makes Dictionary.Add throw. As this
        /// runs inside a static initialiser, the error surfaces as a TypeInitializationException
        /// where the table is first used.
        /// </summary>
        public void Add(ShaderDefinition definition, params ReadOnlySpan<string> names)
        {
            foreach (string name in names)
                Add(name, new Shader(name, definition));
        }
    }
}
