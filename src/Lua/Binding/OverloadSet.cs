namespace Velmorand.Lua.Binding;

/// <summary>All signatures of one name. A call goes to the one that suits its arguments best, by count and then by type.</summary>
sealed class OverloadSet(string name, Overload[] overloads, Action? guard)
{
    /// <summary>The number of results that every call answers, when all signatures agree on one.</summary>
    public int? ResultCount { get; } = overloads.Select(each => each.ResultCount).Distinct().ToArray() is [var only] ? only : null;

    public int Call(LuaState lua)
    {
        guard?.Invoke();
        return Choose(lua).Call(lua);
    }

    /// <summary>
    /// A call of a list's member, charged to the scripts' memory bound: refused before it runs when what it may take is past the
    /// bound, and the list charged for what it holds once it has run.
    /// </summary>
    public LuaRawFunction Charging(ListAccount account, string member, bool ofInstance)
    {
        var growing = ListAccount.MemberOf(member);
        return lua =>
        {
            var slot = ofInstance ? lua.Vm.Objects.SlotAt(lua, 1) : -1;
            var list = slot < 0 ? null : lua.Vm.Objects.AtSlot(slot);
            lua.Vm.ReserveHostMemory(account.Growth(lua, list, growing));
            if (list is null)
                return Call(lua);
            var (countBefore, before) = (account.CountOf(list), lua.Vm.Objects.ChargeAt(slot));
            try
            {
                return Call(lua);
            }
            finally
            {
                lua.Vm.Objects.Recharge(lua, slot, account.After(lua, list, growing, countBefore, before));
            }
        };
    }

    Overload Choose(LuaState lua)
    {
        // A lone signature checks its arguments as it reads them, and can say which one is wrong.
        if (overloads is [var only] && lua.Top <= only.MostArguments)
            return only;

        Overload? best = null;
        var bestScore = Overload.NoMatch;
        foreach (var overload in overloads)
        {
            var score = overload.Score(lua);
            if (score > bestScore)
                (best, bestScore) = (overload, score);
        }
        return best ?? throw NoMatch(lua);
    }

    LuaException NoMatch(LuaState lua) =>
        new($"no overload of '{name}' takes ({string.Join(", ", Enumerable.Range(1, lua.Top).Select(lua.Describe))})");
}
