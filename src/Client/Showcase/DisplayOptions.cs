using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.Showcase;

/// <summary>Everything that a script says when it creates a display image.</summary>
sealed record DisplayOptions(
    ActorLook Look, Node? parent, int w, int h, Vector3 model_offset, bool show_bg, float model_scale, bool replaceEffectMatieral,
    int textureSize, Vector3 shadowMapOffset, string? showBgAssetName, bool use_Hdr, bool use_Shadow)
{
    /// <summary>A scale that leaves the model's as it is.</summary>
    public const float KeepScale = -1;

    public Dictionary<ShowType, int> ShowIdInfo { get; init; } = [];

    /// <summary>Which model of a multi-actor image is meant.</summary>
    public int nModelIndex { get; init; }

    public ShadowMap.TEXTURESIZE ShadowMapSize => (ShadowMap.TEXTURESIZE)Math.Max(textureSize, 1);

    /// <summary>Reads the one argument of "CreateImage". What is absent, or of the wrong kind, counts as zero.</summary>
    public static DisplayOptions Read(LuaState lua)
    {
        const int options = 1;
        if (!lua.IsNil(options) && !lua.IsTable(options))
            throw new LuaException("CreateImage: the options must be a table");
        using var mark = lua.Mark();

        var look = new ActorLook(ActorLook.Unused, Id("nModelId"), Id("nBodyId"), Id("nWeaponId"), Id("nBackId"), Id("nWingsId"));
        return new DisplayOptions(
            look, lua.To<Node>(Field("parent")), Integer("width"), Integer("height"), Vector("tVect"), Flag("bShowBg"),
            (float)lua.ToNumber(Field("nScale")), Flag("bReplaceEffectMatieral"), Integer("nTextureSize"), Vector("tShadowMapOffset"),
            lua.ToString(Field("sShowBgAssetName")), Flag("bUseHdr"), Flag("bUseShadow"))
        {
            nModelIndex = Integer("nModelIndex"),
            ShowIdInfo = ReadShowIds(lua, Field("tShowIdInfo")),
        };

        int Integer(string key) => lua.ToInteger(Field(key));
        ushort Id(string key) => (ushort)Integer(key);
        bool Flag(string key) => lua.ToBoolean(Field(key));
        Vector3 Vector(string key) => lua.To<Vector3>(Field(key));

        // Each value takes the place of the one before, just above the options.
        int Field(string key)
        {
            lua.SetTop(options);
            if (lua.IsTable(options))
                lua.RawGet(options, key);
            else
                lua.PushNil();
            return lua.Top;
        }
    }

    static Dictionary<ShowType, int> ReadShowIds(LuaState lua, int table)
    {
        Dictionary<ShowType, int> ids = [];
        if (lua.IsNil(table))
            return ids;
        if (!lua.IsTable(table))
            throw new LuaException("CreateImage: tShowIdInfo must be a table");
        for (lua.PushNil(); lua.Next(table); lua.Pop())
            ids[(ShowType)lua.ToInteger(-2)] = lua.ToInteger(-1);
        return ids;
    }
}
