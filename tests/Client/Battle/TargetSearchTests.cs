/*
 * Checks which actors a skill finds around its caster, and in what order. The search tests place
 * actors with Enter after Begin, describe shape and filter in a SkillTimePoint and go through
 * Search, which hands an empty list to FightUtil.GetSkillTarget. The filter bits are checked one
 * at a time with FightUtil.CheckTarget, where no shape is involved. The last test calls the box,
 * triangle and rectangle helpers directly and needs no battle.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using static Velmorand.Client.Battle.FightFilterType;
using static Velmorand.Client.Battle.SkillRangeType;

namespace Velmorand.Tests.Client.Battle;

public sealed class TargetSearchTests : BattleTest
{
    /// <summary>
    /// The sector of 90 degrees reaches 45 to each side: 4.8 across at 5 ahead is about 43.8
    /// degrees, 5.2 is about 46.1. The rectangle ends 2 + 3 = 5 ahead, and 1.1 to the side is
    /// outside it. The circle of radius 2 has its centre 3 ahead, so on the caster's line it covers
    /// 1 to 5. The shape number 9 finds nobody.
    /// </summary>
    [Theory]
    [InlineData(SECTOR, 10, 90, 0, 4.8f, 5, true)]
    [InlineData(SECTOR, 10, 90, 0, 5.2f, 5, false)]
    [InlineData(SECTOR, 10, 90, 0, 0, -0.5f, false)]
    [InlineData(RECTANGLE, 1, 3, 2, 0, 4.9f, true)]
    [InlineData(RECTANGLE, 1, 3, 2, 0, 5.1f, false)]
    [InlineData(RECTANGLE, 1, 3, 2, 1.1f, 2, false)]
    [InlineData(CIRCULAR, 2, 0, 3, 0, 4.9f, true)]
    [InlineData(CIRCULAR, 2, 0, 3, 0, 0.9f, false)]
    [InlineData((SkillRangeType)9, 10, 10, 0, 0, 1, false)]
    public void ShapesTurnWithTheCaster(
        SkillRangeType shape, float size, float size2, float offset, float right, float ahead, bool hit)
    {
        Begin();
        // The caster will look along x, so ahead adds to x, and its right-hand side is towards
        // negative z.
        var (caster, target) = (Enter(10, 10), Enter(10 + ahead, 10 - right));
        caster.SetDirection(Vector3.UnitX, immediately: true);
        var point = new SkillTimePoint { RangeType = shape, RangeValue2 = offset, RangeValue3 = size, RangeValue4 = size2 };
        Assert.Equal(hit ? [target] : [], Search(caster, point));
        // Being selected does not excuse a target from the shape.
        Assert.Equal(hit ? [target] : [], Search(caster, point, selected: target));
    }

    [Fact]
    public void TheSelectedComeFirstAndNobodyTwice()
    {
        Begin();
        // The order of entry counts: weak and alsoWeak tie at 30 percent, and the one that entered
        // first is expected.
        var (caster, strong, weak, alsoWeak) = (Enter(), Enter(), Enter(), Enter());
        foreach (var (actor, hp) in new[] { (strong, 80), (weak, 30), (alsoWeak, 30) })
            actor.battleModule.InitHp(hp, 100);

        // weak is both selected and in range but is listed once, and the place that is left goes
        // to strong.
        Assert.Equal([weak, strong], Search(caster, Near(Enemy), weak, count: 2));
        Assert.Equal([weak], Search(caster, Near(Enemy), weak, count: 1));
        Assert.Equal([caster], Search(caster, Near(Self)));
        Assert.Equal([caster], Search(caster, Near(Self), caster));
        Assert.Equal([weak], Search(caster, Near(HpPercentMin)));
        // The selection has no say in the search for the highest health: strong wins with 80
        // although weak is selected.
        Assert.Equal([strong], Search(caster, Near(HpPercentMax), weak));

        static SkillTimePoint Near(uint filter) => new() { RangeType = CIRCULAR, RangeValue3 = 5, Filter = filter };
    }

    [Fact]
    public void EachKindOfTargetNeedsItsBit()
    {
        Begin();
        var (caster, owner, sibling, dead, steady, rigid, immune) = (Enter(), Enter(), Enter(), Enter(), Enter(), Enter(), Enter());
        // A common owner makes sibling a friend of the caster, and belonging to the caster does
        // the same for dead.
        caster.ownGlobalId = sibling.ownGlobalId = owner.globalId;
        dead.ownGlobalId = caster.globalId;
        dead.battleModule.IsDie = true;
        steady.battleModule.AddState(BattleState.eSuperBody);
        rigid.battleModule.AddState(BattleState.eRigidBody);
        immune.battleModule.AddState(BattleState.eInvincible);

        AssertNeeds(Owner, owner, besides: Enemy);
        AssertNeeds(Friend, sibling, besides: 0);
        AssertNeeds(Death, dead, besides: Friend);
        AssertNeeds(SuperBody, steady, besides: Enemy);
        AssertNeeds(RigidBody, rigid, besides: Enemy);
        // Even with all filter bits set, an invincible actor is refused.
        Assert.False(FightUtil.CheckTarget(uint.MaxValue, caster, immune));

        // besides holds what the target needs apart from the bit under test, so that this bit
        // alone turns the answer from false to true. For sibling it is 0, as being a friend is the
        // very thing tested.
        void AssertNeeds(uint bit, CustomActor target, uint besides)
        {
            Assert.False(FightUtil.CheckTarget(besides, caster, target));
            Assert.True(FightUtil.CheckTarget(besides | bit, caster, target));
        }
    }

    [Fact]
    public void TheSpareShapesKeepTheirCornersInOrder()
    {
        // The extents are half sizes, the first one along the axis. Along x the box thus spans 10
        // - 2 to 10 + 2 in x and 20 - 1 to 20 + 1 in z.
        var corners = (Vector3 axis) => new FightUtil.LogicOrientedBox(new(10, 0, 20), new(2, 0, 1), axis).GetVertices();
        Assert.Equal([new(8, 19), new(12, 19), new(8, 21), new(12, 21)], corners(Vector3.UnitX));

        // Along z the second axis turns the other way.
        Assert.Equal([new(9, 18), new(9, 22), new(11, 18), new(11, 22)], corners(Vector3.UnitZ));

        // The corners form a square with sides of 2. The triangle a, b, d is the half where x + z
        // is at most 2, so 0.5 + 0.5 is inside and 1.5 + 1.5 is outside.
        var (a, b, c, d) = (Vector3.Zero, new Vector3(2, 0, 0), new Vector3(2, 0, 2), new Vector3(0, 0, 2));
        Assert.Equal(
            (true, false), (FightUtil.TestTriangle(a, b, d, new(0.5f, 0, 0.5f)), FightUtil.TestTriangle(a, b, d, new(1.5f, 0, 1.5f))));
        Assert.Equal(
            (true, false), (FightUtil.TestRectangle(a, b, c, d, new(1, 0, 1)), FightUtil.TestRectangle(a, b, c, d, new(3, 0, 1))));
    }

    /// <summary>
    /// An id of 0 stands for no selection. The list is returned as the search filled it, because
    /// the tests compare its order too.
    /// </summary>
    static List<CustomActor> Search(CustomActor caster, SkillTimePoint point, CustomActor? selected = null, byte count = 0)
    {
        var results = new List<CustomActor>();
        FightUtil.GetSkillTarget(new SkillContext(), caster, point, results, count, selected?.globalId ?? 0, default);
        return results;
    }
}
