/*
 * Checks how a Group takes in members, changes its leader and spreads calls, using enemies built
 * by SquadRig. Enemies join first, because a call travels from the caller's AgentGroup through the
 * Group to its members. The tests then invoke WaitingLeaderCallAction or WaitingCallAction
 * directly, in place of a behaviour task, and read the lists that HearLeaderCalls and HearCalls
 * fill. Delivery is synchronous, so the results are asserted with no world step in between. The
 * last test builds a group object of its own to count the proxies it stands for.
 */
using Vantor.Agent.Entity;
using Vantor.Engine;
using Vantor.Group.Model;
using Xunit;

namespace Vantor.Game.Tests.Agent.Squad;

public sealed class GroupTests
{
    [Fact]
    public void A_leader_call_makes_the_caller_leader_and_hands_every_member_its_targets()
    {
        using var rig = new SquadRig();
        EnemyAgent a = rig.Enemy("A", new Vector3(0f, 0f, 0f)), b = rig.Enemy("B", new Vector3(2f, 0f, 0f)), c = rig.Enemy("C", new Vector3(4f, 0f, 0f));
        foreach (EnemyAgent e in new[] { a, b, c }) rig.Group.JoinGroup(e);
        var told = new List<EnemyAgent>();
        rig.Group.LeaderUpdateAction = told.Add;
        // ToArray runs the lazy Select here, so the listeners are attached before the first call;
        // left lazy, they would subscribe at the first assertion and miss it.
        var heard = new[] { a, b, c }.Select(SquadRig.HearLeaderCalls).ToArray();
        List<Transform> bTargets = [SquadRig.Point("t1", Vector3.zero).Transform, SquadRig.Point("t2", Vector3.one).Transform];

        b.AgentGroup!.WaitingLeaderCallAction!(bTargets);
        Assert.Same(b, rig.Group.Leader);
        Assert.True(b.AgentGroup.IsLeader);
        // The caller b is among the listeners, so a leader hears its own call, and each list holds
        // exactly one entry.
        Assert.All(heard, h => Assert.Equal([(b, bTargets)], h));

        List<Transform> cTargets = [SquadRig.Point("t3", Vector3.zero).Transform];
        c.AgentGroup!.WaitingLeaderCallAction!(cTargets);
        Assert.Same(c, rig.Group.Leader);
        Assert.False(b.AgentGroup.IsLeader);
        Assert.True(c.AgentGroup.IsLeader);
        Assert.All(heard, h => Assert.Equal((c, cTargets), h[^1]));
        // a second call by the same leader changes nobody
        c.AgentGroup.WaitingLeaderCallAction!(cTargets);
        // Three leader calls were made, by b, c and c again, but the callback ran twice, once per
        // change of leader.
        Assert.Equal([b, c], told);
    }

    [Fact]
    public void Joining_parents_the_member_once_and_a_dead_leader_leaves_for_good()
    {
        using var rig = new SquadRig();
        EnemyAgent a = rig.Enemy("A", Vector3.zero), b = rig.Enemy("B", new Vector3(3f, 0f, 0f));
        rig.Group.JoinGroup(a);
        rig.Group.JoinGroup(b);
        rig.Group.JoinGroup(a);
        Assert.Equal([a, b], rig.Group.Members);
        // The repeated join of a neither adds a second entry nor shifts b, whose number in
        // MemberDic still matches its place in Members.
        Assert.Equal(1, rig.Group.MemberDic[b]);
        Assert.Same(rig.Group.Transform, a.Transform.Parent);
        // Joining reparents b under the group but must leave its world position as it was.
        Assert.Equal(new Vector3(3f, 0f, 0f), b.Transform.Position);
        Assert.Equal((true, AgentGroupState.InGroup), (a.AgentGroup!.InGroup, a.AgentGroup.AgentGroupState));
        var heardByB = SquadRig.HearLeaderCalls(b);
        List<Transform> targets = [SquadRig.Point("t", Vector3.zero).Transform];
        a.AgentGroup.WaitingLeaderCallAction!(targets);

        // The damage is large enough to kill a. The group reacts inside this call, as the
        // assertions below run without a step.
        a.Damaged(null, null, 1000f, Vector3.zero, Vector3.zero);
        Assert.Null(rig.Group.Leader);
        Assert.False(a.AgentGroup.IsLeader);
        Assert.Null(a.Transform.Parent);
        Assert.Equal((false, AgentGroupState.Free), (a.AgentGroup.InGroup, a.AgentGroup.AgentGroupState));
        Assert.Equal([b], rig.Group.Members);
        Assert.Same(targets, heardByB[^1].targets); // the others keep what they last heard

        // reborn, it is not taken back by itself, and its calls reach nobody
        a.Reborn(a, Vector3.zero, Vector3.zero);
        a.Born(a, Vector3.zero, Vector3.zero);
        Assert.False(rig.Group.MemberDic.ContainsKey(a));
        a.AgentGroup.WaitingLeaderCallAction!(targets);
        Assert.Null(rig.Group.Leader);
        // The one entry is the call made before the death; the call after the rebirth added
        // nothing.
        Assert.Single(heardByB);
        // With no handler left on the dispatch action, a call from a has no way into its old
        // group.
        Assert.Equal(0, a.AgentGroup.DispatchLeaderCallAction.Count);
    }

    [Fact]
    public void Ordinary_calls_go_to_the_members_that_accept_them_or_back_to_the_caller()
    {
        using var rig = new SquadRig();
        EnemyAgent a = rig.Enemy("A", Vector3.zero);
        EnemyAgent deaf = rig.Enemy("deaf", Vector3.zero, g => g.ReceiveGroupCall = false);
        // This member still receives the calls of others; the setting affects where its own calls
        // go, which is back to itself.
        EnemyAgent loner = rig.Enemy("loner", Vector3.zero, g => g.DispatchCallToGroup = false);
        EnemyAgent outsider = rig.Enemy("outsider", Vector3.zero);
        foreach (EnemyAgent e in new[] { a, deaf, loner }) rig.Group.JoinGroup(e);
        var heard = new[] { a, deaf, loner, outsider }.ToDictionary(e => e, SquadRig.HearCalls);
        var leaderCalls = SquadRig.HearLeaderCalls(deaf);
        SceneObject target = SquadRig.Point("t", Vector3.zero);

        a.AgentGroup!.WaitingCallAction!(target, true);
        Assert.Equal([(a, target)], heard[a]);
        Assert.Equal([(a, target)], heard[loner]);
        Assert.Empty(heard[deaf]);

        loner.AgentGroup!.WaitingCallAction!(target, true);
        outsider.AgentGroup!.WaitingCallAction!(target, true);
        a.AgentGroup.WaitingCallAction!(null, false);
        // The call made with null and false is missing here, though it ends a's own list below:
        // with false as the second argument it went back to its caller and not to the group.
        Assert.Equal([(a, target), (loner, target)], heard[loner]);
        Assert.Equal([(outsider, target)], heard[outsider]);
        Assert.Equal((a, (SceneObject?)null), heard[a][^1]);
        Assert.Empty(heard[deaf]);

        // leader calls reach even a member that takes no group calls
        a.AgentGroup.WaitingLeaderCallAction!([target.Transform]);
        Assert.Single(leaderCalls);
    }

    /// <summary>
    /// The 4 in the first case are a, b, holder and c, which sits under holder; b counts although
    /// it is inactive.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4)] // its own children and theirs, inactive ones included
    [InlineData(true, false, 0)] // only what the set-up names
    [InlineData(false, true, 1)] // the proxies of one container
    public void A_group_stands_for_the_enemy_proxies_under_it_or_under_one_container(bool custom, bool multiLevel, int count)
    {
        using var rig = new SquadRig();
        var o = new SceneObject("squad");
        // Kept inactive until the fields below are set, so that the group wakes with the case's
        // settings in place.
        o.SetActive(false);
        SceneObject Proxy(string name, Transform parent, bool active = true)
        {
            var p = new SceneObject(name);
            p.Transform.SetParent(parent, false);
            p.AddComponent<Vantor.Dynamic.Proxy.Agent.EnemyAgent_Proxy>();
            p.SetActive(active);
            return p;
        }
        Proxy("a", o.Transform);
        Proxy("b", o.Transform, active: false);
        // The inner call makes holder a proxy as well, which puts c two levels below the squad.
        Proxy("c", Proxy("holder", o.Transform).Transform);
        var containers = new[] { new SceneObject("left"), new SceneObject("right") };
        // These containers are not under the squad object, so their proxies cannot add to the
        // first case's count.
        foreach (SceneObject c in containers) Proxy(c.Name + " proxy", c.Transform);
        var group = o.AddComponent<Vantor.Group.Entity.Group>();
        group._customSpecifyMembers = custom;
        group._specMultiLevelMember = multiLevel;
        group._multiLevelMemberContainers = containers;
        o.SetActive(true);
        Assert.Equal(count, group.MembersProxiesArr.Length);
        // Which container is chosen is left open, so a proxy from either one is accepted.
        if (multiLevel) Assert.Contains(group.MembersProxiesArr[0].Owner.Name, new[] { "left proxy", "right proxy" });
    }
}
