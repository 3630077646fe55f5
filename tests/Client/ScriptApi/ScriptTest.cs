using Velmorand.Client.Core;
using Velmorand.Client.ScriptApi;
using Velmorand.Lua;
using Velmorand.Tests.Client.Config;

namespace Velmorand.Tests.Client.ScriptApi;

/// <summary>The base of tests that run Lua against the bound framework, without going through start-up.</summary>
public abstract class ScriptTest : ConfigTest
{
    protected ScriptTest()
    {
        Vm = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua).Svr;
        ScriptTypes.BindEngine(Vm);
        ScriptTypes.BindFramework(Vm);
        Export2Lua.Export(Vm.State);
    }

    protected LuaVm Vm { get; }

    public override void Dispose()
    {
        Managers.Lua.Close();
        Vm.Dispose();
        base.Dispose();
    }

    /// <summary>The values of Lua expressions as text, with a space between them.</summary>
    protected string Show(string expressions) => (string)Vm.Run($$"""
        return (function(...)
            local texts = {}
            for i = 1, select('#', ...) do texts[i] = tostring((select(i, ...))) end
            return table.concat(texts, ' ')
        end)({{expressions}})
        """)!;
}
