/*
 * Checks what scripts can do with engine types: the values they get, the routes that must stay
 * closed to them, and the errors that misuse raises. The constructor gives the scripts a small
 * tree as globals, and most cases are Lua expressions whose results Show joins with spaces and
 * compares as text. Misuse must surface as a LuaException that names the function or the expected
 * type.
 */
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Tests.Client.ScriptApi;

public sealed class EngineBindingTests : ScriptTest
{
    /// <summary>
    /// The image sits on the child only, so lookups from the root have to search the tree to find
    /// it.
    /// </summary>
    public EngineBindingTests() => Vm.Run("root = Node('Root') child = Node('Child', root) child:Add('Image')");

    /// <summary>
    /// Lists count from 1 in scripts, a colour made from three parts has alpha 1, and a key
    /// compares as its number. Adding 0.5 before the floor rounds away the small error of the
    /// turned vector.
    /// </summary>
    [Theory]
    [InlineData("root:Find('Child') == child, root.Children[1].Name, root:GetInTree(Graphic).Node == child", "true Child true")]
    [InlineData("child:GetOrAdd(Image) == child:Get(Image), child:Get(Text), #root:GetAllInTree(Image)", "true nil 1")]
    [InlineData("math.floor((Quaternion.FromEuler(0, 90, 0) * Vector3.Forward).x + 0.5), Vector3(0, 0, 2).Normalized.z", "1 1")]
    [InlineData("Vector3.Mix(Vector3.Zero, Vector3.Up, 0.5).y, Vector2.Angle(Vector2(1, 0), Vector2(0, 1))", "0.5 90")]
    [InlineData("(Color.Red * 0.5).r, Color(0, 0, 0).a, Rect(0, 0, 2, 2):Contains(Vector2.One)", "0.5 1 true")]
    [InlineData("Material(Shader.Find('none')):GetFloat('_Glow'), Preferences.GetInt('absent', 3), Key.Escape", "0 3 27")]
    [InlineData("String.ToUpperInvariant('é'), #ListString({ 'a', 'b' })", "É 2")]
    public void EngineTypesAnswer(string expressions, string expected) => Assert.Equal(expected, Show(expressions));

    /// <summary>Routes from the bound objects to the platform's reflection, or to the metatables that the binding stands on.</summary>
    [Theory]
    [InlineData("root.GetType, String.GetType, Util.GetType, root:Get(String), Node.Assembly, LuaManager.Svr", "nil nil nil nil nil nil")]
    [InlineData("getmetatable(root), getmetatable(Node), getmetatable(Vector3.Zero), rawget(Node, '__index')", "Node Node Vector3 nil")]
    [InlineData("select(2, pcall(setmetatable, Vector3.Zero, {})), select(2, pcall(setmetatable, Node, {}))",
        "cannot change a protected metatable cannot change a protected metatable")]
    public void NoRouteLeadsToTheHostsInsides(string expressions, string expected) => Assert.Equal(expected, Show(expressions));

    /// <summary>
    /// Each statement must fail as a script error, not in the engine: setting a parent to its own
    /// child would close a loop in the tree, and dividing a zero vector by zero gives NaN parts,
    /// which are not accepted as a Vector3.
    /// </summary>
    [Theory]
    [InlineData("Image()", "cannot be constructed")]
    [InlineData("Texture(16384, 16384)", "cannot be constructed")]
    [InlineData("root:Add(ListInt)", "Node.Add")]
    [InlineData("root:SetParent(child)", "Node.SetParent")]
    [InlineData("root.Position = Vector3(0, 0, 0) / 0", "Vector3 expected")]
    public void MisuseIsAScriptError(string statement, string expected) =>
        Assert.Contains(expected, Assert.Throws<LuaException>(() => Vm.Run(statement)).Message);

    [Fact]
    public void TheAnimationCallbackFiresOnce()
    {
        Vm.Run("count = 0 root:Add(LuaAnimationCallBack):SetFinishCallBack(function() count = count + 1 end)");
        // More than one frame passes, so a callback that fired in each frame would count past 1.
        Frames(3);

        Assert.Equal("1", Show("count"));
    }
}
