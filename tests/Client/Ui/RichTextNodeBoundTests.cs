using Velmorand.Client.ScriptApi;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Client.ScriptApi;
using static Velmorand.Tests.Engine.Ui.UiProps;

namespace Velmorand.Tests.Client.Ui;

/// <summary>Fills the world to the scripts' bound on its nodes, so it runs once nothing else in the process runs.</summary>
[Collection(nameof(NodeBound))]
public sealed class RichTextNodeBoundTests : ScriptTest
{
    public RichTextNodeBoundTests()
    {
        NewCanvas();
        var picture = new Sprite(new Texture(30, 20));
        JexoRichText.GetFontDelegate = null;
        JexoRichText.assetDelegate = (_, _) => picture;
    }

    public override void Dispose()
    {
        JexoRichText.assetDelegate = null;
        base.Dispose();
    }

    /// <summary>The pictures of a script's text are made in a later frame, and meet the bound as the script's call would have.</summary>
    [Fact]
    public void PicturesOfTextsThatAScriptSetStopAtTheNodeBound()
    {
        Vm.Run("""
            for i = 1, 20 do
                local node = Node('Rich' .. i, Stage.Find('Canvas'))
                node:Add(UiRect).Size = Vector2(1e5, 1e5)
                local rich = node:Add(LuaRichText)
                rich.maxChars = 65536
                rich.text = string.rep('<emote=1>', 7000)
            end
            """);
        Frames(2);

        Assert.InRange(Stage.NodeCount, ScriptTypes.MostNodesForScripts - 1000, ScriptTypes.MostNodesForScripts);
    }
}
