/*
 * Checks the shader manager: its public name constants must resolve, loading must report a
 * repeated shader and end with neutral brightness, and a brightness change must fade over time.
 * The constructor adds the manager that the tests use, and results are read from the global shader
 * state and from the collected errors.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.Render;

public sealed class ShaderManagerTests : ResourceTest
{
    readonly ShaderManager shaders;

    public ShaderManagerTests() => shaders = AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);

    [Fact]
    public void EveryNamedShaderExistsAndAnUnknownOneIsReported()
    {
        // GetFields returns public fields and IsLiteral keeps the constants, so a newly added name
        // is checked without an edit here. A public constant that is not a string would fail the
        // cast.
        var names = typeof(ShaderManager).GetFields().Where(field => field.IsLiteral).Select(field => (string)field.GetValue(null)!);
        Assert.All(names, name => Assert.Equal(name, shaders.FindShader(name)?.Name));
        Assert.Null(shaders.FindShader("Nothing"));
        Assert.Equal(["FindShader can not find Nothing"], Errors);
    }

    [Fact]
    public void LoadingReportsADuplicateAndEndsWithNeutralBrightness()
    {
        // Both names point at the same shader, so the second entry is the duplicate and the error
        // names Water.
        Ship(
            Packaged(BundleOf("Props/Shader", ("all.shaders.json", Utf8("""{ "Tree": "PelQuaris/Tree", "Water": "PelQuaris/Tree" }""")))),
            Packaged(BundleOf("PropsUI/Shader", ("all.shaders.json", Utf8("{}")))));
        Start();
        Finish(Routine.Run(shaders.LoadShaders()));

        Assert.Equal(["shader cast error Water"], Errors);
        Assert.Equal((Color.Grey, true), (Shader.Globals.GetColor("_Brightness"), Shader.Globals.HasKeyword("BRIGHTNESS_ON")));
        Assert.True(ShaderManager.IsLowerShader(ShaderManager.ShaderCharacterLow));
        Assert.False(ShaderManager.IsLowerShader(ShaderManager.ShaderCharacterCombineLow));
    }

    [Fact]
    public void BrightnessFadesInTwoSeconds()
    {
        shaders.SetTargetBrightness(Color.Black, immediate: false);
        Assert.Equal(Color.Black, shaders.GetTargetBrightness());
        Seconds(1);
        Assert.Equal(0.5f, Shader.Globals.GetColor("_Brightness").R, 0.03f);
        // Together with the first second this makes 2.1, just past the end of the fade, so the
        // colour can be compared exactly.
        Seconds(1.1f);
        Assert.Equal(Color.Black, Shader.Globals.GetColor("_Brightness"));
    }
}
